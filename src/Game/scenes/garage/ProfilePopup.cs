/*
 * Builds the popup where the player picks a picture and types a name. Build makes one button per
 * sprite passed in, each with a hidden highlight, and returns buttons and highlights as arrays
 * that share the sprite's index. It attaches no behaviour: GarageScreens.WireProfile adds the
 * listeners and hands the name field to the controller.
 */
using System.Numerics;
using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>The profile popup's parts: the large picture, the twelve picture buttons with their highlights, the name field, Save and Close.</summary>
internal sealed record ProfileParts(SceneObject Root, Image Preview, Button[] Pictures, SceneObject[] Highlights, TextField Name, Button Save, Button Close);

/// <summary>The profile popup: the chosen picture large at the left, the twelve to choose from at the right, the name field and Save under them. Built hidden.</summary>
internal static class ProfilePopup
{
    private static readonly Placement Panel = Placement.Centre(new(1360, 820));
    private static readonly Placement Title = new(Anchors.Top, new(0, 40), new(900, 90));
    private static readonly Placement Preview = new(Anchors.TopLeft, new(70, 170), new(360, 360));
    private static readonly Placement PreviewCaption = new(Anchors.TopLeft, new(70, 545), new(360, 46));
    /// <summary>
    /// Only the anchor and size are used as they stand; Build replaces the zero offset for each
    /// picture.
    /// </summary>
    private static readonly Placement Picture = new(Anchors.TopLeft, Vector2.Zero, new(150, 150));
    private const float PictureStep = 172f;
    private static readonly Vector2 GridOrigin = new(490, 170);
    /// <summary>
    /// Twelve pictures make three rows, ending at 170 + 2 × 172 + 150 = 664, just above the name
    /// field, whose top is at 820 - 50 - 96 = 674. A thirteenth would land on the field.
    /// </summary>
    private const int GridColumns = 4;
    private static readonly Placement NameCaption = new(Anchors.BottomLeft, new(70, -140), new(300, 46));
    private static readonly Placement NameField = new(Anchors.BottomLeft, new(70, -50), new(760, 96));
    private static readonly Placement Save = new(Anchors.BottomRight, new(-70, -50), new(400, 110));
    private const float HighlightOutset = -8f, PictureCorner = 18f;

    public static ProfileParts Build(UiKit kit, SceneObject canvas, IReadOnlyList<Sprite> pictures)
    {
        var look = kit.Look;
        var modal = kit.Modal(canvas, MenuNames.ProfilePopup, Panel, closeButton: true);
        var panel = modal.Panel;
        kit.Text(panel, "Title", "YOUR PROFILE", new TextStyle(72, look.Accent), Title);
        var preview = kit.Picture(panel, "Preview", null, Preview, null, 28f);
        preview.PreserveAspect = true;
        kit.Text(panel, "Preview Caption", "PICK A PICTURE", new TextStyle(32, Color.White), PreviewCaption);

        var buttons = new Button[pictures.Count];
        var highlights = new SceneObject[pictures.Count];
        for (int k = 0; k < pictures.Count; k++)
        {
            var b = TrailQuad.Engine.Button.Create(kit.Scene, MenuNames.ProfilePicture(k), panel, null, new Color(1, 1, 1, 0.08f));
            // The remainder gives the column and integer division the row. Picture 6 is column 2,
            // row 1, so its corner is (490 + 344, 170 + 172) = (834, 342).
            Picture.At(GridOrigin + new Vector2(k % GridColumns, k / GridColumns) * PictureStep).ApplyTo(b.Rect);
            b.TintTarget!.CornerRadius = PictureCorner;
            // Made before the picture so that it lies behind it. The negative insets below carry
            // it 8 beyond the button on each side, so it shows as a frame.
            var mark = kit.Picture(b.Object, "Selected", look.RoundedBar, default, look.Accent);
            mark.Rect.Stretch(HighlightOutset, HighlightOutset, HighlightOutset, HighlightOutset);
            mark.Object.Active = false;
            var face = kit.Picture(b.Object, "Picture", pictures[k], default);
            face.Rect.Stretch(6, 6, 6, 6);
            face.PreserveAspect = true;
            buttons[k] = b;
            highlights[k] = mark.Object;
        }

        kit.Text(panel, "Name Caption", "YOUR NAME", new TextStyle(32, look.Accent).Left, NameCaption);
        var field = TextField.Create(kit.Scene, MenuNames.ProfileNameField, panel, look.RoundedBar, new Color(0f, 0f, 0f, 0.5f));
        NameField.ApplyTo(field.Rect);
        // Takes the limit from the controller, so the field and the controller work to the same
        // length.
        field.CharacterLimit = UIController_ATV.ProfileNameLimit;
        field.Placeholder = "Type a name";
        var save = kit.Button(panel, MenuNames.ProfileSave, "SAVE", UiIcon.Tick, look.ButtonGreen, Save);
        var close = modal.Close!;
        modal.Holder.Active = false;
        return new ProfileParts(modal.Holder, preview, buttons, highlights, field, save, close);
    }
}
