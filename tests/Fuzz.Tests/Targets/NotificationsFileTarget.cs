/*
 * Places mutated bytes where LocalNotifications expects its file, then adds the service to a
 * running engine, steps one frame and reads what is pending. A silent command stands in for real
 * delivery, so the log holds only what the reading caused.
 */
using System.Text;
using Nature.Kits.Notifications;
using Nature.Testing;

namespace Nature.Fuzz.Tests.Targets;

/// <summary>The pending-notifications file: read at start without throwing; a refusal is one warning naming it.</summary>
public sealed class NotificationsFileTarget : FuzzTarget
{
    /// <summary>
    /// The seeds cover optional fields, an empty list, and a pair with one entry far ahead and one
    /// long overdue.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds() =>
    [
        .. new[]
        {
            """[ { "id": 1, "title": "Come back", "message": "The wolf waits", "largeIcon": "wolf", "silent": true, "deliveryTime": "2030-01-01T13:00:00Z" } ]""",
            """[ { "id": 2, "title": "Later", "message": "Tomorrow", "deliveryTime": "2999-01-02T12:00:00Z" }, { "id": 3, "title": "Due", "message": "", "deliveryTime": "2000-01-01T00:00:00Z" } ]""",
            "[]",
        }.Select(Encoding.UTF8.GetBytes),
    ];

    public override void Check(byte[] input, Random random)
    {
        using var host = TestHost.Create();
        // The path comes from the host, so the host is created first; the file must be in place
        // before the service is added.
        var file = Path.Combine(host.DataPath, LocalNotifications.FileName);
        File.WriteAllBytes(file, input);
        var service = new LocalNotifications { Command = new SilentCommand() };
        host.Engine.AddSystem(service);
        host.Step();
        foreach (var n in service.Pending) _ = n.title;
        Assert.Empty(host.Errors);
        Assert.True(host.Warnings.Count <= 1);
        Refusals.AllName(host.Warnings, file);
    }

    /// <summary>
    /// Reports success with an empty error, so an overdue entry cannot add a delivery failure to
    /// the errors asserted empty above.
    /// </summary>
    private sealed class SilentCommand : INotificationCommand
    {
        public CommandOutcome Run(IReadOnlyList<string> arguments, out string error)
        {
            error = "";
            return CommandOutcome.Delivered;
        }
    }
}
