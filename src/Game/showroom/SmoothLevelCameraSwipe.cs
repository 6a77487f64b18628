using System.Globalization;
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// The level camera of the level-select screen. The player swipes sideways with one finger (or the mouse) to slide the
/// camera along the row of levels; when the finger lifts, the camera glides to the nearest level and that level is
/// the selection: its marker spins, its arrow shows, and "SelectedLevel" is written, never above "HighestLevel".
/// Left/Right, Q/E, the shoulder buttons, the d-pad and the mouse wheel step one level with the same snap.
/// Swipes are measured in canvas units, so a swipe moves as far at any window size.
/// </summary>
public sealed class SmoothLevelCameraSwipe : Behaviour
{
    public Transform[] levelPositions = Array.Empty<Transform>();
    /// <summary>World units of sideways movement per canvas unit of finger movement.</summary>
    public float dragSpeed = 0.01f;
    public float snapSpeed = 5f;
    private Vector3 dragOrigin;
    private bool isDragging;
    private bool isSnapping;
    public int currentLevel;
    private Vector3 targetPosition;
    public RotationScript[] levelselects = Array.Empty<RotationScript>();
    public SceneObject[] LevelArrows = Array.Empty<SceneObject>();

    /// <summary>While set (a popup is open over the screen) swipes and keys are ignored; a lift still snaps.</summary>
    public bool InputFrozen;

    /// <summary>The level whose marker and arrow show: the one the camera rests on or glides to.</summary>
    public int ShownLevel { get; private set; }

    public bool IsDragging => isDragging;
    public bool IsSnapping => isSnapping;

    /// <summary>Raised at every snap with the level snapped to.</summary>
    public event Action<int>? Snapped;

    public override void OnFirstFrame()
    {
        if (levelPositions.Length == 0) return;
        int start = Math.Clamp(Store.GetInt(StoredKeys.HighestLevel), 0, levelPositions.Length - 1);
        targetPosition = levelPositions[start].Position;
        Transform.Position = targetPosition;
        Show(start);
    }

    public override void OnFrame()
    {
        if (levelPositions.Length == 0) return;
        HandleInput();
        if (isSnapping)
        {
            var tr = Transform;
            float t = Math.Clamp(Time.Delta * snapSpeed, 0f, 1f);
            tr.Position = Vector3.Lerp(tr.Position, targetPosition, t);
            if (Vector3.Distance(tr.Position, targetPosition) < 0.1f)
            {
                tr.Position = targetPosition;
                isSnapping = false;
            }
        }
    }

    private void HandleInput()
    {
        if (TrailQuad.Ads.AdService.IsShowingAdvert) return;
        var touches = Input.Touches;
        if (touches.Count == 1)
        {
            var touch = touches[0];
            switch (touch.Phase)
            {
                case TouchPhase.Began when !InputFrozen:
                    dragOrigin = new Vector3(touch.Position, 0f);
                    isDragging = true;
                    isSnapping = false;
                    break;
                case TouchPhase.Moved when isDragging && !InputFrozen:
                    float dx = (touch.Position.X - dragOrigin.X) / Canvas.ScaleFor(Engine.ScreenWidth, Engine.ScreenHeight);
                    Transform.Position += new Vector3(-dx * dragSpeed, 0f, 0f);
                    dragOrigin = new Vector3(touch.Position, 0f);
                    break;
                case TouchPhase.Ended when isDragging:
                    isDragging = false;
                    // The lift of a tap on an arrow button that stepped a level this frame leaves that step's glide be.
                    if (steppedFrame != Time.FrameCount) SnapTo(Nearest(Transform.Position));
                    break;
            }
            return;
        }
        if (touches.Count > 0 || InputFrozen) return;
        int step = 0;
        if (Input.WentDown(Key.Left) || Input.WentDown(Key.Q) || Input.WentDown(PadButton.LeftBumper) || Input.WentDown(PadButton.DpadLeft)) step = -1;
        else if (Input.WentDown(Key.Right) || Input.WentDown(Key.E) || Input.WentDown(PadButton.RightBumper) || Input.WentDown(PadButton.DpadRight)) step = 1;
        else if (Input.MouseWheel != 0f) step = Input.MouseWheel > 0f ? -1 : 1;
        if (step == 0) return;
        // A drag left behind by two fingers lifted together is over.
        isDragging = false;
        Step(step);
    }

    /// <summary>Snaps one level to the left (−1) or right (+1) of the one on show, held at both ends of the row.</summary>
    public void Step(int by)
    {
        steppedFrame = Time.FrameCount;
        SnapTo(Math.Clamp(ShownLevel + by, 0, levelPositions.Length - 1));
    }

    private long steppedFrame = -1;

    /// <summary>The index of the level position nearest <paramref name="position"/>; ties go to the lower index.</summary>
    public int Nearest(Vector3 position)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < levelPositions.Length; i++)
        {
            float d = Vector3.Distance(position, levelPositions[i].Position);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>Glides to level <paramref name="index"/> and makes it the selection, held at "HighestLevel".</summary>
    private void SnapTo(int index)
    {
        targetPosition = levelPositions[index].Position;
        isSnapping = true;
        Log.Info("Snapped to level index: " + index.ToString(CultureInfo.InvariantCulture));
        currentLevel = index;
        Show(index);
        int highest = Store.GetInt(StoredKeys.HighestLevel);
        Store.SetInt(StoredKeys.SelectedLevel, currentLevel > highest ? highest : currentLevel);
        Snapped?.Invoke(index);
    }

    private void Show(int index)
    {
        ShownLevel = index;
        foreach (var m in levelselects) if (m != null) m.Enabled = false;
        if (index < levelselects.Length && levelselects[index] != null) levelselects[index].Enabled = true;
        foreach (var a in LevelArrows) if (a != null) a.Active = false;
        if (index < LevelArrows.Length && LevelArrows[index] != null) LevelArrows[index].Active = true;
    }

    /// <summary>The first level whose position equals the glide's target (squared distance below 1e-10), or −1.</summary>
    public int GetCurrentLevelIndex()
    {
        for (int i = 0; i < levelPositions.Length; i++)
            if (Vector3.DistanceSquared(levelPositions[i].Position, targetPosition) < 9.9999994e-11f) return i;
        return -1;
    }
}
