/*
 * Builds a face with a mouth and a lid, gives BlendShapePresets three shapes that offset them, and
 * checks the resulting local transforms. Weights are set by name or all at once, and the host is
 * stepped before the transforms are read, since the pose is applied during a frame. Offsets are
 * measured from the pose the parts had when the face woke.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Kits.BlendShapes;
using Nature.Testing;

namespace Nature.Kits.Tests.IK;

public sealed class BlendShapePresetsTests
{
    [Fact]
    public void Shapes_move_their_parts_by_weight_and_add_up_from_the_rest_pose()
    {
        using var host = TestHost.Create();
        var face = new SceneObject("Face");
        face.SetActive(false); // configured before it wakes, as content is
        var mouth = new SceneObject("Mouth").Transform;
        mouth.SetParent(face.Transform, false);
        mouth.LocalPosition = new Vector3(0, -0.1f, 0.2f);
        var lid = new SceneObject("Lid").Transform;
        lid.SetParent(face.Transform, false);
        var presets = face.AddComponent<BlendShapePresets>();
        presets.shapes.Add(new BlendShape { name = "smile", offsets = { new BlendShapeOffset { target = mouth, position = new Vector3(0, 0.02f, 0), scale = new Vector3(0.5f, 0, 0) } } });
        presets.shapes.Add(new BlendShape { name = "open", offsets = { new BlendShapeOffset { target = mouth, scale = new Vector3(0, 1f, 0) } } });
        presets.shapes.Add(new BlendShape { name = "blink", offsets = { new BlendShapeOffset { target = lid, rotation = new Vector3(80, 0, 0) } } });
        face.SetActive(true);
        host.Step();

        Assert.True(presets.SetWeight("smile", 0.5f));
        Assert.True(presets.SetWeight("open", 2f)); // clamped to 1
        Assert.False(presets.SetWeight("wink", 1f));
        host.Step();
        Assert.Equal(new Vector3(0, -0.09f, 0.2f), mouth.LocalPosition);
        // Scale offsets add to the rest scale of 1: "smile" at 0.5 gives x = 1 + 0.5 * 0.5 = 1.25,
        // and "open" clamped to 1 gives y = 1 + 1 = 2. The position likewise moves by 0.02 * 0.5,
        // from -0.1 to -0.09.
        Assert.Equal(new Vector3(1.25f, 2f, 1f), mouth.LocalScale);
        Assert.Equal(1f, presets.GetWeight("open"));

        presets.SetAll(1f);
        host.Step();
        Assert.Equal(80f, Rotations.ToEuler(lid.LocalRotation).X, 1);
        presets.ClearAll();
        host.Step();
        // Exact equality shows that the pose is rebuilt from the rest values; offsets added and
        // subtracted frame by frame would leave rounding drift.
        Assert.Equal(new Vector3(0, -0.1f, 0.2f), mouth.LocalPosition);
        Assert.Equal(Vector3.One, mouth.LocalScale);
        Assert.Equal(0f, Rotations.ToEuler(lid.LocalRotation).X, 3);
    }
}
