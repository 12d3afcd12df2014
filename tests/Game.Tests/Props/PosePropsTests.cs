/*
 * Exercises small scene components (a blend shape setter, a pointer follower, a press toggle, a
 * transform patcher and two orientation holders) and checks the state they leave behind. Every
 * test creates its own TestHost before building objects. Where a component works over frames, the
 * test steps the host so that its start and update run, and only then asserts. Pointer moves and
 * presses are given to host.Input between steps, so the next Step is what delivers them.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Kits.BlendShapes;
using Nature.Kits.Tweening;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.Props;

public sealed class PosePropsTests
{
    [Fact]
    public void Blend_shapes_are_set_at_start_and_by_name_and_an_unknown_name_warns_once()
    {
        using var host = TestHost.Create();
        var face = new SceneObject("Face");
        // Kept inactive while the hierarchy and setAtStart are filled in, so that activation
        // starts the component with its fields complete.
        face.SetActive(false);
        var head = new SceneObject("Head");
        head.Transform.SetParent(face.Transform, false);
        var mouth = new SceneObject("Mouth");
        mouth.Transform.SetParent(head.Transform, false);
        // The presets sit on a child of the object that gets SetBlendShape, and no reference to
        // them is assigned, so the setter has to find them below itself.
        var presets = head.AddComponent<BlendShapePresets>();
        presets.shapes.Add(new BlendShape { name = "Smile", offsets = { new BlendShapeOffset { target = mouth.Transform, position = new Vector3(0, 0.1f, 0) } } });
        presets.shapes.Add(new BlendShape { name = "Blink" });
        var set = face.AddComponent<SetBlendShape>();
        set.setAtStart = "Smile";
        face.SetActive(true);
        host.Step();

        // Weight 1 applies the whole offset: the mouth rests at Y 0 and moves to 0.1. Clearing the
        // shape further down must bring it back to 0, so offsets may not pile up.
        Assert.Equal(1f, presets.GetWeight("Smile"));
        Assert.Equal(0.1f, mouth.Transform.LocalPosition.Y, 4);
        set.SetBlend("Blink");
        set.ClearBlend("Smile");
        host.Step();
        Assert.Equal(1f, presets.GetWeight("Blink"));
        Assert.Equal(0f, presets.GetWeight("Smile"));
        Assert.Equal(0f, mouth.Transform.LocalPosition.Y, 4);

        // Asking twice for the same unknown name must leave one warning. Assert.Single also fails
        // if anything else in this test has warned.
        set.SetBlend("Frown");
        set.SetBlend("Frown");
        Assert.Contains("no blend shape 'Frown'", Assert.Single(host.Warnings));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_object_follows_the_pointer_at_its_first_distance_from_the_games_camera(bool orthographic)
    {
        // On a 400 by 400 screen the pointer position (200, 200) is the exact centre, where the
        // camera's ray runs straight along its view axis.
        using var host = TestHost.Create(screenWidth: 400, screenHeight: 400);
        var game = new SceneObject("Game");
        game.AddComponent<StillGame>();
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(game.Transform, false);
        var camera = eye.AddComponent<Camera>();
        camera.orthographic = orthographic;
        var torch = new SceneObject("Torch");
        torch.Transform.SetParent(game.Transform, false);
        torch.Transform.Position = new Vector3(0, 0, 4);
        torch.AddComponent<FollowMouse>();

        // The first step fixes the distance of 4. The central ray passes through (0, 0, 4), so the
        // torch must stay exactly where it was placed.
        host.Input.MoveTo(new Vector2(200, 200));
        host.Step();
        Assert.Equal(new Vector3(0, 0, 4), torch.Transform.Position);
        host.Input.MoveTo(new Vector2(300, 250));
        host.Step();

        var ray = camera.ScreenPointToRay(new Vector2(300, 250));
        // The cross product of a unit direction with the vector from the ray's origin has the
        // length of the perpendicular distance to the ray. Without normalizing, the result would
        // be scaled by the direction's length.
        var offRay = Vector3.Cross(Vector3.Normalize(ray.Direction), torch.Transform.Position - ray.Origin).Length();
        Assert.True(offRay < 1e-3f, $"{offRay} off the ray");
        Assert.True(torch.Transform.Position.X > 0.1f && torch.Transform.Position.Y > 0.05f);
        // Orthographic rays run parallel to the view axis, so a distance of 4 keeps Z at 4.
        // Perspective rays fan out from the camera at the origin, so there the length of the
        // position stays 4 while Z shrinks.
        if (orthographic) Assert.Equal(4f, torch.Transform.Position.Z, 3);
        else Assert.Equal(4f, torch.Transform.Position.Length(), 3);
    }

    [Fact]
    public void Secondary_presses_toggle_from_on_and_the_primary_button_does_not()
    {
        using var host = TestHost.Create();
        var said = new List<string>();
        var o = new SceneObject("Switch");
        // The toggle reports "on" as it starts, so the listeners must be attached before the
        // object becomes active or that first call would be missed.
        o.SetActive(false);
        var toggle = o.AddComponent<TogglePress>();
        toggle.onTurnToggleOn.AddListener(() => said.Add("on"));
        toggle.onTurnToggleOff.AddListener(() => said.Add("off"));
        o.SetActive(true);
        host.Step();
        Assert.Equal(["on"], said);

        // Button 1 is the secondary one. The sequence is secondary, primary tap, secondary: the
        // list goes from "on" to "off", is left alone by the tap, then gets "on" again.
        host.Input.PressAt(new Vector2(10, 10), 1).Release(1);
        host.Step(2);
        host.Tap(new Vector2(10, 10));
        host.Input.PressAt(new Vector2(10, 10), 1).Release(1);
        host.Step(2);

        Assert.Equal(["on", "off", "on"], said);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// Levels outside 0 to 2 are clamped: 7 becomes 2 and -3 becomes 0. The last value is what a
    /// light asking for soft shadows is granted at that level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, LightShadows.None)]
    [InlineData(1, 1, LightShadows.Hard)]
    [InlineData(2, 2, LightShadows.Soft)]
    [InlineData(7, 2, LightShadows.Soft)]
    [InlineData(-3, 0, LightShadows.None)]
    public void The_quality_level_picks_a_tier_that_limits_the_shadows(int asked, int level, LightShadows soft)
    {
        using var host = TestHost.Create();
        // Pins the level a case starts from, so rows that expect 0 or 1 prove a change, and a
        // level leaking in from an earlier case would fail here.
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        new SceneObject("Switch").AddComponent<TogglePress>().SetQualityLevel(asked);

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(soft, QualitySettings.ShadowsFor(LightShadows.Soft));
        // The tier is a ceiling only: a light that asks for no shadows gets none, even at level 2.
        Assert.Equal(LightShadows.None, QualitySettings.ShadowsFor(LightShadows.None));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_patch_sets_or_moves_and_turns_in_its_own_space(bool relative)
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Lid");
        o.Transform.LocalPosition = new Vector3(1, 1, 1);
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Read before Patch, because the patch also turns the object and the relative move is
        // expected along the axes it had beforehand.
        var (right, up, forward) = (o.Transform.Right, o.Transform.Up, o.Transform.Forward);
        var patch = o.AddComponent<PatchPositionRotation>();
        patch.patchPosition = true;
        patch.position = new Vector3(1, 2, 3);
        patch.patchRotation = true;
        patch.rotation = new Vector3(0, 90, 0);
        patch.relative = relative;

        patch.Patch();

        // The object is already turned by 90 degrees, so a relative move made along the parent's
        // axes would end at (2, 3, 4) and fail.
        var position = relative ? new Vector3(1, 1, 1) + right + 2 * up + 3 * forward : new Vector3(1, 2, 3);
        AssertNear(position, o.Transform.LocalPosition);
        var turn = Rotations.Euler(new Vector3(0, relative ? 180 : 90, 0));
        // A quaternion and its negation describe the same rotation, hence the absolute value. The
        // limit of 0.9999 lets through a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, o.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Patching_nothing_leaves_the_object_alone()
    {
        using var host = TestHost.Create();
        var o = new SceneObject("Lid");
        o.Transform.LocalPosition = new Vector3(1, 1, 1);
        var patch = o.AddComponent<PatchPositionRotation>();
        // Values are given but neither patch flag is set, so the flags alone must decide whether
        // anything is written.
        patch.position = new Vector3(5, 5, 5);
        patch.rotation = new Vector3(10, 0, 0);
        patch.Patch();
        Assert.Equal(new Vector3(1, 1, 1), o.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
    }

    [Fact]
    public void Fixed_orientations_hold_after_the_frames_animation()
    {
        using var host = TestHost.Create();
        var jaw = new SceneObject("Jaw");
        jaw.AddComponent<JawHandler>().closedDefault = new Vector3(10, 0, 0);
        var head = new SceneObject("Head");
        head.AddComponent<LateUpdateOrientation>().angle = new Vector3(0, 30, 0);
        // The tweens pull the same local rotations towards other angles, so the components must
        // write theirs after the tweens in each frame. Checking after every step catches a single
        // frame that slips.
        Tween.LocalRotateEuler(jaw.Transform, new Vector3(60, 0, 0), 1f);
        Tween.LocalRotateEuler(head.Transform, new Vector3(0, -80, 0), 1f);

        for (var i = 0; i < 10; i++)
        {
            host.Step();
            AssertNear(new Vector3(10, 0, 0), jaw.Transform.LocalEulerAngles);
            AssertNear(new Vector3(0, 30, 0), head.Transform.LocalEulerAngles);
        }
    }

    /// <summary>
    /// Euler angles are compared as plain vectors here, so 0 and 360 degrees count as far apart;
    /// expected angles must be in the form the transform reports.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private sealed class StillGame : MiniGame;
}
