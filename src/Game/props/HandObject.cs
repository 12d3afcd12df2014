using System.Numerics;
using Nature.Engine;

/// <summary>
/// Something the player holds (a flashlight, a rope): when created it moves into the rig's right
/// or left hand, placed exactly in the palm, and waits hidden there until a level shows it.
/// </summary>
public class HandObject : Behaviour
{
    public bool rightHand = true;
    public bool startHidden = true;

    protected override void Awake()
    {
        var rig = FpPlayerController.Find();
        var hand = rightHand ? rig?.GetRightHand() : rig?.GetLeftHand();
        if (hand is not null)
        {
            Transform.SetParent(hand.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (startHidden) SceneObject.SetActive(false);
    }
}
