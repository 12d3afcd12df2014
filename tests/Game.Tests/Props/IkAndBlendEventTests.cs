/*
 * Checks IkAndBlendEvent, which on TriggerEvent clears the blend shapes and the gaze weight and
 * then raises the named shapes and the gaze together to 1 over its time. Face builds a small
 * character with the parts the event drives. The tests trigger it, step a host with 0.1 s frames
 * and compare the weights with a straight ramp, including restarts and missing parts.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Kits.BlendShapes;
using Nature.Kits.IK;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public class IkAndBlendEventTests
{
    private const float Frame = 0.1f;

    private sealed class Face
    {
        /// <summary>
        /// Without a controller the event still names smile and blink but has no presets to set
        /// them on. That leaves the gaze as the one part it can drive.
        /// </summary>
        public Face(bool withController = true)
        {
            Root = new SceneObject("Ranger");
            // Built asleep: the controller indexes its shapes when it wakes.
            Root.SetActive(false);
            var head = new SceneObject("Head");
            head.Transform.SetParent(Root.Transform, false);
            Gaze = head.AddComponent<GazeSolver>();
            Gaze.head = head.Transform;
            if (withController)
            {
                var mouth = new SceneObject("Mouth");
                mouth.Transform.SetParent(head.Transform, false);
                Presets = head.AddComponent<BlendShapePresets>();
                foreach (var name in new[] { "smile", "blink", "frown" })
                {
                    var shape = new BlendShape { name = name };
                    shape.offsets.Add(new BlendShapeOffset { target = mouth.Transform, position = Vector3.UnitY });
                    Presets.shapes.Add(shape);
                }
            }
            Event = Root.AddComponent<IkAndBlendEvent>();
            Event.blends.AddRange(["smile", "blink"]);
            Event.look = Gaze;
            Root.SetActive(true);
        }

        public SceneObject Root { get; }

        public GazeSolver Gaze { get; }

        public BlendShapePresets? Presets { get; }

        public IkAndBlendEvent Event { get; }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void WeightsClearThenRiseEveryFrameToFullOverTheTime(float time)
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var face = new Face();
        face.Event.time = time;
        // Weights start above zero so that the clearing shows. It must happen inside TriggerEvent,
        // before any step, and also reach frown, which the event does not name.
        face.Presets!.SetAll(1f);
        face.Gaze.weight = 0.7f;

        face.Event.TriggerEvent();

        Assert.Equal(0f, face.Presets.GetWeight("smile"));
        Assert.Equal(0f, face.Presets.GetWeight("frown"));
        var frames = 0;
        // Starting below zero lets the first weight, 0, pass the check that weights do not fall.
        var last = -1f;
        while (face.Presets.GetWeight("smile") < 1f && frames < 100)
        {
            host.Step();
            frames++;
            var w = face.Presets.GetWeight("smile");
            Assert.True(w >= last, $"weight fell from {last} to {w}");
            Assert.Equal(w, face.Presets.GetWeight("blink"));
            Assert.Equal(w, face.Gaze.weight);
            // The first frame still shows 0, hence frames - 1. With a time of 0.5 s, frame 2 gives
            // 0.2 and frame 6 gives 1.
            Assert.True(MathF.Abs(w - Math.Min(1f, (frames - 1) * Frame / time)) < 0.01f, $"weight {w} at frame {frames}");
            last = w;
        }
        // For 0.5 s this allows 6 or 7 frames; the spare one absorbs float rounding in the summed
        // time.
        Assert.InRange(frames, time / Frame + 1, time / Frame + 2);
        Assert.Equal(0f, face.Presets.GetWeight("frown"));
        host.Step(3);
        Assert.Equal(1f, face.Gaze.weight);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void NoTimeSetsEverythingAfterOneFrame(float time)
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var face = new Face();
        face.Event.time = time;
        face.Gaze.weight = 0f;

        face.Event.TriggerEvent();
        // Even with no time to rise over, the weights are cleared at once and set to full in the
        // next frame, not within the call.
        Assert.Equal(0f, face.Presets!.GetWeight("smile"));
        host.Step();

        Assert.Equal(1f, face.Presets.GetWeight("smile"));
        Assert.Equal(1f, face.Gaze.weight);
    }

    [Fact]
    public void TriggerAgainStartsOverAndMissingPartsDoNotThrow()
    {
        using var host = TestHost.Create(frameDelta: Frame);
        var face = new Face();
        face.Event.time = 1f;
        face.Event.TriggerEvent();
        host.Step(6);
        face.Event.TriggerEvent();
        host.Step(2);
        // Six steps had brought the first run to about 0.5. Two steps after the second trigger the
        // weight must be 0.1, which shows that the ramp began again from 0 and the first run no
        // longer writes.
        Assert.Equal(0.1f, face.Presets!.GetWeight("smile"), 3);

        // The head carries both the gaze solver and the presets, so this takes both away in the
        // middle of the ramp while the event on the root lives on.
        SceneObject.Destroy(face.Gaze.SceneObject);
        host.StepSeconds(1.5f);
        var bare = new Face(withController: false);
        bare.Event.TriggerEvent();
        host.StepSeconds(1.5f);
        Assert.Equal(1f, bare.Gaze.weight);
        Assert.Empty(host.Errors);
    }
}
