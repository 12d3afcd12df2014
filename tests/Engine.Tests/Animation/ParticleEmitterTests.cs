/*
 * Checks a particle's life from burst to death, and that one failing emitter does not stop the
 * rest. Emitters run as the host steps, 0.1 s at a time, so counts and positions can be worked out
 * exactly.
 */
using System.Numerics;
using Nature.Engine.Particles;
using Nature.Testing;

namespace Nature.Engine.Tests.Animation;

public sealed class ParticleEmitterTests
{
    [Fact]
    public void Burst_then_rate_then_particles_die_out_after_stop()
    {
        using var host = TestHost.Create(0.1f);
        var o = new SceneObject("fx");
        // Inactive while the fields are set, because the burst is emitted on activation and must
        // see them.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.burstCount = 5;
        e.rate = 10f;
        e.lifetime = 1f;
        e.startSpeed = 2f;
        e.spreadAngle = 0f;
        e.startSize = 1f;
        e.endSize = 0f;
        e.startColor = new Vector4(1, 0, 0, 1);
        e.endColor = new Vector4(1, 0, 0, 0);
        o.SetActive(true);
        Assert.Equal(5, e.ParticleCount);

        host.Step(5);
        // The burst of 5 plus 10 per second over 0.5 s. The oldest is then halfway through its
        // life: 2 × 0.5 = 1 unit up, with size and alpha at half.
        Assert.Equal(10, e.ParticleCount);
        var oldest = e.Particles[0];
        Assert.Equal(new Vector3(0, 1, 0), oldest.Position);
        Assert.Equal(0.5f, oldest.Size, 3);
        Assert.Equal(0.5f, oldest.Color.W, 3);

        e.Stop();
        // Stop ends emission only; the emitter counts as playing until its last particle dies.
        Assert.True(e.IsPlaying);
        host.Step(11);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void A_failing_emitter_is_reported_and_the_others_still_run()
    {
        using var host = TestHost.Create(0.1f);
        // More particles than an array can hold: growing the buffer throws at the first emission.
        var bad = new SceneObject("bad").AddComponent<ParticleEmitter>();
        bad.maxParticles = int.MaxValue;
        var good = new SceneObject("good").AddComponent<ParticleEmitter>();

        host.Step(3);

        Assert.Equal(0, bad.ParticleCount);
        Assert.True(good.ParticleCount > 0);
        // One error per step: the emitter is tried again each frame.
        Assert.Equal(3, host.Errors.Count(e => e.StartsWith("'bad' ParticleEmitter: OutOfMemoryException", StringComparison.Ordinal)));
    }
}
