using Miravel.Net;

namespace Miravel.Benchmarks;

/// <summary>What the device services add to a frame in which nothing happens, and what their per-frame work costs.</summary>
public class DeviceServiceBenchmarks
{
    private static readonly float[] Block = new float[IRecordingDevice.Rate / 50];

    private TestWorld _game = null!;
    private Action<ReadOnlySpan<float>>? _capture;

    [GlobalSetup(Target = nameof(EmptyShellFrame))]
    public void StartShell()
    {
        _game = new TestWorld();
        _game.World.Device.Ar = new ArProfile
        {
            Availability = ArSessionState.Ready,
            Planes = [new() { Center = new(0, 0, 1), Polygon = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)] }],
            PointClouds = [new() { Points = [new(0, 0, 1)] }],
        };
        _game.Pack(ShellContent.With(
            "function Start() end", [.. ShellContent.FromSample("bundles/ar"), .. ShellContent.FromSample("bundles/notifications")]));
        _game.StartShell();
    }

    [GlobalSetup(Target = nameof(IdleDeviceFrame))]
    public void StartDevices()
    {
        StartShell();
        ARHelper.EnableAR(true);
        ARHelper.AddEvent_TouchPlane((_, _) => { });
        for (var i = 0; i < 10; i++)
            new SceneObject("Sign").Add<ARTouchListener>().AutoLookCameraY = true;
        GMESDKHelper.Init("1400061201", "bench");
        NotificationHelper.SendNotificationByUtcTicks("Later", "much later", DateTime.UnixEpoch.AddYears(100).Ticks, true);
        _game.RunFor(1f);
    }

    [GlobalSetup(Target = nameof(CaptureBlock))]
    public void StartRecording()
    {
        _game = new TestWorld();
        _game.World.Provide<IRecordingDevice>(new HeldMicrophone(take => _capture = take));
        VoiceContext.Current.Init("1400061201", "bench");
        VoiceContext.Current.PushToTalk.StartRecording(_game.Folder["note.ogg"]);
    }

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyShellFrame() => _game.Step();

    /// <summary>Tracked planes and points, the tap on planes, ten listeners facing the camera, the voice poll, a pending record.</summary>
    [Benchmark]
    public void IdleDeviceFrame()
    {
        _game.Step();
        GMESDKHelper.Update();
    }

    /// <summary>What the device's thread does with 20 ms of sound; the encoding happens on the recording's own worker.</summary>
    [Benchmark]
    public void CaptureBlock() => _capture!(Block);

    /// <summary>A microphone whose deliveries the benchmark makes itself.</summary>
    private sealed class HeldMicrophone(Action<Action<ReadOnlySpan<float>>> started) : IRecordingDevice
    {
        public bool TryStart(Action<ReadOnlySpan<float>> take)
        {
            started(take);
            return true;
        }

        public void Stop()
        {
        }
    }
}

/// <summary>A frame of a world that holds only the notification manager and a queue that no record has reached.</summary>
[MoreIterations]
public class NotificationQueueBenchmarks
{
    private TestWorld _game = null!;

    [GlobalSetup(Target = nameof(TenPending))]
    public void ScheduleTen() => Schedule(10);

    [GlobalSetup(Target = nameof(ThousandPending))]
    public void ScheduleThousand() => Schedule(1000);

    [GlobalCleanup]
    public void CleanUp() => _game.Dispose();

    [Benchmark(Baseline = true)]
    public void TenPending() => _game.Step();

    [Benchmark]
    public void ThousandPending() => _game.Step();

    private void Schedule(int count)
    {
        _game = new TestWorld();
        var manager = new SceneObject("Notifications").Add<LocalNotificationManager>();
        manager.Initialize([new NotificationChannel("game_channel", "Game Channel", "Generic notifications")]);
        var now = _game.World.Clock.Wall.GetLocalNow().DateTime;
        for (var i = 0; i < count; i++)
        {
            var notification = manager.CreateNotification()!;
            (notification.Group, notification.DeliveryTime) = ("game_channel", now.AddDays(1 + i));
            manager.ScheduleNotification(notification);
        }
    }
}
