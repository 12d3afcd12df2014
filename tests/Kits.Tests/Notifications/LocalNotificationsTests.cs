/*
 * Runs the notification service against fake commands and a wall clock set by hand, covering saved
 * schedules, due times, command failures and threading. Service sets the clock and the command
 * before it adds the service to the engine, because overdue notifications are delivered at start.
 * The command runs on a worker thread and its outcome is applied in a later frame, so tests call
 * Settle before they look at the result. Pending notifications are kept in a file in the host's
 * data path, which some tests damage or read back.
 */
using Nature.Engine;
using Nature.Kits.Notifications;
using Nature.Testing;

namespace Nature.Kits.Tests.Notifications;

public class LocalNotificationsTests
{
    /// <summary>
    /// A fixed time keeps due times independent of the machine's clock.
    /// </summary>
    private static readonly DateTime Start = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Set the clock first: what counts as overdue at start depends on it.
    /// </summary>
    private static LocalNotifications Service(TestHost host, INotificationCommand command, DateTime now)
    {
        host.WallClock.Set(now);
        // Created by hand so the fake command is in place before pending ones are delivered at start.
        var service = new LocalNotifications { Command = command };
        host.Engine.AddSystem(service);
        return service;
    }

    /// <summary>Lets the worker's command finish and the next frame take its outcome.</summary>
    private static void Settle(TestHost host, LocalNotifications service)
    {
        // The time limit turns a stuck worker into a failed test instead of a hang.
        Assert.True(service.Delivery.Wait(TimeSpan.FromSeconds(10)));
        host.Step();
    }

    /// <summary>
    /// The three cases fail in different ways: a JSON escape that is not valid text, a path that is
    /// not a regular file, and a number where text belongs.
    /// </summary>
    [Theory]
    [InlineData("lone surrogate")]
    [InlineData("pipe")]
    [InlineData("wrong type")]
    public void AnUnreadableFileIsOneWarningKeptAsideAndTheServiceStartsEmpty(string damage)
    {
        using var host = TestHost.Create();
        var file = Path.Combine(host.DataPath, LocalNotifications.FileName);
        switch (damage)
        {
            case "pipe":
                // Nothing ever writes to this pipe, so plainly opening it for reading would block
                // for good. The service has to get past it without waiting.
                using (var fifo = System.Diagnostics.Process.Start("mkfifo", file)) fifo.WaitForExit();
                break;
            case "lone surrogate":
                File.WriteAllText(file, """[ { "title": "\ud800", "message": "m" } ]""");
                break;
            default:
                File.WriteAllText(file, """[ { "title": 5 } ]""");
                break;
        }

        var service = Service(host, new RecordingCommand(), Start);

        Assert.Empty(service.Pending);
        Assert.StartsWith($"Pending notifications in '{file}' could not be read", Assert.Single(host.Warnings));
        Assert.True(File.Exists(file + ".bad"));
    }

    [Fact]
    public void PendingNotificationsSurviveARestartAndPastDueOnesAreDeliveredAtStart()
    {
        // Both hosts use this folder, which is how the second one finds what the first one saved.
        // The random name keeps parallel runs apart, and the finally block removes the folder even
        // after a failed assert.
        var data = Path.Combine(Path.GetTempPath(), "nature-notify-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = TestHost.Create(dataPath: data))
            {
                var service = Service(host, new RecordingCommand(), Start);
                // The title starts with a dash on purpose, to check that the command cannot take
                // it for an option.
                service.Schedule(new LocalNotification { title = "-Come back", message = "The wolf waits", largeIcon = "wolf", silent = true, deliveryTime = Start.AddHours(1) });
                var later = service.Schedule("Later", "Tomorrow", Start.AddDays(1));
                var cancelled = service.Schedule("Gone", "Never", Start.AddHours(2));
                Assert.True(service.Cancel(cancelled));
                Assert.Equal(new[] { "-Come back", "Later" }, service.Pending.Select(n => n.title));
                Assert.NotEqual(0, later);
            }
            Assert.True(File.Exists(Path.Combine(data, LocalNotifications.FileName)));

            using (var host = TestHost.Create(dataPath: data))
            {
                var command = new RecordingCommand();
                // Three hours on, the first notification is overdue and "Later" is not. The
                // cancelled one was due after two hours, so a single call also proves that the
                // cancellation was saved.
                var service = Service(host, command, Start.AddHours(3));
                Settle(host, service);
                var call = Assert.Single(command.Calls);
                // The "--" ends the options, so the title after it is read as text despite its
                // dash.
                Assert.Equal(new[] { "--app-name=Nature", "--icon=wolf", "--hint=boolean:suppress-sound:true", "--", "-Come back", "The wolf waits" }, call);
                Assert.Equal("Later", Assert.Single(service.Pending).title);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void DueNotificationsAreDeliveredWhileRunningWithinASecondOfRealTime()
    {
        using var host = TestHost.Create();
        var command = new RecordingCommand();
        var service = Service(host, command, Start);
        service.Schedule("Soon", "Now", Start.AddMinutes(1));
        host.Step(5);
        Assert.Empty(command.Calls);
        // Moving the clock alone delivers nothing; the service notices in a later frame. The 1.1 s
        // of frames that follow cover its checking interval of up to a second.
        host.WallClock.Set(Start.AddMinutes(2));
        host.StepSeconds(1.1f);
        Settle(host, service);
        Assert.Single(command.Calls);
        Assert.Empty(service.Pending);
    }

    /// <summary>
    /// A missing command writes each notification to the log and drops it from the schedule. A
    /// failing one gives a single line for both and keeps them.
    /// </summary>
    [Theory]
    [InlineData(CommandOutcome.Missing, 0, "Notification due: A: first")]
    [InlineData(CommandOutcome.Failed, 2, "Notification command failed (exit code 1); 2 notification(s) stay scheduled.")]
    public void MissingCommandLogsEachOnceAndFailingCommandLogsOnceAndKeepsTheSchedule(CommandOutcome outcome, int pendingAfter, string line)
    {
        using var host = TestHost.Create();
        var command = new RecordingCommand { Outcome = outcome };
        var service = Service(host, command, Start);
        service.Schedule("A", "first", Start.AddSeconds(-5));
        service.Schedule("B", "second", Start.AddSeconds(-1));
        service.DeliverDue();
        // No frame has run since the first call, so both notifications are still pending. The line
        // counts below show that the second call does not handle them twice.
        service.DeliverDue();
        Settle(host, service);
        // Three more seconds leave time for further checks, which must not log the same failure
        // again.
        host.StepSeconds(3f);
        Settle(host, service);

        Assert.Equal(pendingAfter, service.Pending.Count);
        Assert.Equal(1, host.LogCapture.Lines.Count(l => l.Text == line));
        Assert.Equal(outcome == CommandOutcome.Failed ? 1 : 2, host.LogCapture.Lines.Count);
        // The file has to agree with the list in memory, or a restart would bring back dropped
        // notifications or lose kept ones.
        var saved = File.ReadAllText(Path.Combine(host.DataPath, LocalNotifications.FileName));
        Assert.Equal(pendingAfter == 2, saved.Contains("second"));
    }

    [Fact]
    public void DamagedFileIsKeptAsideAndReported()
    {
        using var host = TestHost.Create();
        File.WriteAllText(Path.Combine(host.DataPath, LocalNotifications.FileName), "{ not json");
        var service = Service(host, new RecordingCommand(), Start);
        Assert.Empty(service.Pending);
        Assert.True(File.Exists(Path.Combine(host.DataPath, LocalNotifications.FileName + ".bad")));
        Assert.Single(host.Warnings);
    }

    [Fact]
    public void TheCommandRunsOffTheMainThreadAndItsOutcomeIsAppliedOnIt()
    {
        using var host = TestHost.Create();
        // While the gate is closed the command cannot return, so the frames below run with a
        // delivery surely under way.
        using var gate = new ManualResetEventSlim();
        var command = new BlockingCommand(gate);
        var service = Service(host, command, Start);
        var n = new LocalNotification { title = "Slow", message = "desktop", deliveryTime = Start.AddSeconds(-1) };
        service.Schedule(n);
        service.DeliverDue();
        host.Step(3);
        Assert.False(service.Delivery.IsCompleted);
        // A notification stays pending until its outcome is known, so a failure cannot lose it.
        Assert.Same(n, Assert.Single(service.Pending));

        // Rescheduled under the same id while shown: the new one stays.
        var again = new LocalNotification { id = n.id, title = "Again", deliveryTime = Start.AddDays(1) };
        service.Schedule(again);
        gate.Set();
        Settle(host, service);
        Assert.NotEqual(Environment.CurrentManagedThreadId, command.Thread);
        // The finished delivery was for the old object. Removing by id alone would also have taken
        // the new notification.
        Assert.Same(again, Assert.Single(service.Pending));
    }

    /// <summary>
    /// Notes the thread it runs on, then holds the delivery until the gate opens. The ten-second
    /// limit lets the worker end even if the test fails before it opens the gate.
    /// </summary>
    private sealed class BlockingCommand(ManualResetEventSlim gate) : INotificationCommand
    {
        public int Thread { get; private set; }

        public CommandOutcome Run(IReadOnlyList<string> arguments, out string error)
        {
            Thread = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(10));
            error = "";
            return CommandOutcome.Delivered;
        }
    }
}
