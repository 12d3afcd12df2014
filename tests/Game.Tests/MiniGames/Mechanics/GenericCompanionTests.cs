/*
 * Checks parts that work alongside GenericMG: a handler that chops a log into chunks, a rotation
 * driven by the game's actions, and an intro timeline that holds the game back. The parts are
 * placed under the template before Start, so they are copied with the game, and the tests then
 * look up the copies. Taps or direct triggers drive the game, while fixed frame lengths turn steps
 * into seconds.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Timeline;
using Nature.Testing;
using Qel.MiniGames;

namespace Nature.Game.Tests.MiniGames.Mechanics;

public sealed class GenericCompanionTests
{
    private static readonly Vector2 Centre = new(270, 480);

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_chop_handler_with_n_chunks_releases_them_all_in_n_minus_one_actions(int chunks)
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var f = new MechanicFixture<GenericMG>();
        var log = SceneObject.Create<Transform>("Log");
        log.Transform.SetParent(f.Template.Transform, false);
        for (var i = 0; i < chunks; i++) new SceneObject("Chunk" + i).Transform.SetParent(log.Transform, false);
        var handler = log.AddComponent<ChopHandler>();
        handler.game = f.Template;
        handler.chopMove = new Vector3(0.5f, 0, 0);
        // The game outlives its last chop by the end delay.
        f.Template.delayBeforeEnd = 1f;
        var game = f.Start();
        var chop = game.GetComponentInChildren<ChopHandler>()!;
        // Connects the copied handler to the copied game, so that becoming active through a tap
        // starts a chop.
        game.onActive.AddListener(chop.Chop);
        host.Step(2);
        // The handler sets the step size from its chunks: 4 chunks need 3 actions of 1/3 each, and
        // 2 chunks need a single action of 1.
        Assert.Equal(1f / (chunks - 1), game.actionIncrement, 5);

        for (var action = 1; action < chunks; action++)
        {
            host.Tap(Centre);
            Assert.True(chop.IsBusy());
            // A tap during a chop must not count. With 4 chunks the progress is 1/3 after the
            // first pair of taps, not 2/3.
            host.Tap(Centre);
            Assert.Equal(action == chunks - 1 ? 1f : action / (float)(chunks - 1), game.GetProgress(), 4);
            host.StepSeconds(0.7f);
            Assert.False(chop.IsBusy());
        }

        Assert.Equal(1f, game.GetProgress());
        Assert.Equal(0, chop.GetChunkCount());
        // One action fewer than there are chunks still frees all of them, so one action has to
        // release two. A chunk counts as released once it has a Rigidbody.
        Assert.Equal(chunks, Enumerable.Range(0, chunks).Count(i => SceneObject.Find("Chunk" + i)?.GetComponent<Rigidbody>() is not null));
        Assert.Equal(chunks - 1, f.Container.Count(StockVibration.RigidImpact));
    }

    [Fact]
    public void The_rotation_spins_by_intensity_while_active_and_comes_to_rest_when_idle()
    {
        using var host = TestHost.Create(frameDelta: 0.01f);
        var f = new MechanicFixture<GenericMG>();
        f.Template.toIdleCooldown = 0.2f;
        var wheel = new SceneObject("Wheel");
        wheel.Transform.SetParent(f.Template.Transform, false);
        var spin = wheel.AddComponent<GenericActionToRotation>();
        spin.game = f.Template;
        spin.rotation = new Vector3(0, 0, 1);
        var game = f.Start();
        host.Step(2);
        var w = game.Transform.Find("Wheel")!;

        game.TriggerAction(2f);
        host.Step(10);
        // 1 × 10 × 2 degrees per second for 0.1 s.
        Assert.Equal(2f, w.LocalEulerAngles.Z, 1);

        // Together with the ten frames above this makes 0.2 s, the cooldown after which the game
        // turns idle.
        host.StepSeconds(0.1f);
        var atIdle = w.LocalEulerAngles.Z;
        host.StepSeconds(0.5f);
        var rested = w.LocalEulerAngles.Z;
        host.StepSeconds(0.5f);
        // The wheel must coast a little after turning idle instead of stopping dead, and the next
        // line shows that it no longer moves in the half second after that.
        Assert.InRange(rested - atIdle, 0.05f, 2f);
        Assert.Equal(rested, w.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void With_an_intro_the_mechanic_starts_when_the_timeline_completes()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var f = new MechanicFixture<GenericMG>();
        var intro = new SceneObject("Intro");
        intro.Transform.SetParent(f.Template.Transform, false);
        var player = intro.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.timeline = new TimelineAsset { duration = 1 };
        f.Template.introCutScene = intro;
        var game = f.Start();
        var started = -1f;
        game.onStart.AddListener(() => started = Time.GameTime);

        // Half of the 1 s intro has passed, so the game has not started and the tap that follows
        // must leave the progress at 0.
        host.Step(5);
        Assert.Equal(-1f, started);
        host.Tap(Centre);
        Assert.Equal(0f, game.GetProgress());
        host.Step(8);
        Assert.InRange(started, 0.9f, 1.3f);
        // The same tap counts once the intro is over; actionIncrement is not set in this test, and
        // one action adds 0.01.
        host.Tap(Centre);
        Assert.Equal(0.01f, game.GetProgress(), 5);
    }
}
