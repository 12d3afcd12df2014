using System.Text;
using Nature.Engine;
using Nature.Testing;
using Services = Nature.Sdks.GameServices.GameServices;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>game-services.json: signing in reads it without throwing; every warning names the file; a score still saves.</summary>
public sealed class GameServicesFileTarget : FuzzTarget
{
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. new[]
        {
            """{"player":"Zoe","scores":{"blockout":12,"blockout_hard":3}}""",
            """{"player":"Player","scores":{}}""",
            """{"scores":{"blockout":9007199254740993}}""",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public override void Check(byte[] input, Random random)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, Services.FileName);
        File.WriteAllBytes(path, input);

        Services.SignIn();
        Services.ShowLeaderboard();
        Services.ReportScore("fuzz", long.MaxValue);

        Assert.Equal(long.MaxValue, Services.Leaderboard("fuzz").Single().Score);
        Assert.Empty(host.Errors);
        Refusals.AllName(host.Warnings, path);
        // Whatever the file held, the name logged stays on one line.
        Assert.DoesNotContain(host.Lines(LogKind.Log), l => l.Any(char.IsControl));
    }
}
