using TrailQuad.Engine;

namespace TrailQuad.Game;

/// <summary>
/// On the rider: pins the hands and feet to their targets through the animator's inverse kinematics, each limb by its
/// own weight (position and rotation alike), while the body pose plays. A limb without target keeps the animated pose;
/// with <see cref="ikActive"/> off no limb is pinned.
/// </summary>
public sealed class PlayerIkScript : Behaviour, IIkPassHandler
{
    public bool ikActive = true;
    public Transform? leftHandTarget;
    public Transform? rightHandTarget;
    public float leftHandWeight = 1f;
    public float rightHandWeight = 1f;
    public Transform? leftFootTarget;
    public Transform? rightFootTarget;
    public float leftFootWeight = 1f;
    public float rightFootWeight = 1f;

    private StateAnimator? animator;

    public override void OnCreate() => animator = Object.Find<StateAnimator>();

    public void OnIkPass(StateAnimator layer)
    {
        var a = animator;
        if (a != null && ikActive)
        {
            Pin(a, Limb.RightHand, rightHandTarget, rightHandWeight);
            Pin(a, Limb.LeftHand, leftHandTarget, leftHandWeight);
            Pin(a, Limb.RightFoot, rightFootTarget, rightFootWeight);
            Pin(a, Limb.LeftFoot, leftFootTarget, leftFootWeight);
        }
        else if (a != null)
        {
            Release(a, Limb.LeftFoot);
            Release(a, Limb.RightFoot);
            Release(a, Limb.LeftHand);
            Release(a, Limb.RightHand);
        }
    }

    private static void Pin(StateAnimator a, Limb limb, Transform? target, float weight)
    {
        if (target == null) return;
        a.SetIkGoal(limb, target.Position, target.Rotation, weight, weight);
    }

    private static void Release(StateAnimator a, Limb limb)
    {
        var g = a.GetIkGoal(limb);
        a.SetIkGoal(limb, g.Position, g.Rotation, 0f, 0f);
    }
}
