using System.Globalization;
using System.Net;

namespace Miravel.App;

/// <summary>
/// While it exists, answers every GET on a loopback port with the live scene tree as JSON. It changes nothing, and listens
/// on no address but loopback.
/// </summary>
/// <remarks>The port is the settings file's "remoteDebug.port". The tree is read on the main thread, between frames.</remarks>
public sealed class RemoteDebugServer : Behaviour
{
    private readonly CancellationTokenSource _stop = new();
    private HttpListener? _listener;
    private Task? _serving;

    /// <summary>The address of the tree; null while it does not listen.</summary>
    public string? Address { get; private set; }

    protected override void OnCreated()
    {
        var port = World.Settings.Section<RemoteDebugSettings>("remoteDebug").Port;
        var address = string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{port}/");
        var listener = new HttpListener();
        listener.Prefixes.Add(address);
        try
        {
            listener.Start();
        }
        catch (HttpListenerException error)
        {
            listener.Close();
            Log.Error($"RemoteDebugServer: {address} cannot be served: {error.Message}");
            return;
        }

        (_listener, Address) = (listener, address);
        var (mainThread, scenes, stop) = (World.MainThread, World.Scenes, _stop.Token);
        _serving = Task.Run(() => Serve(listener, mainThread, scenes, stop));
        Log.Info("RemoteDebugServer: the scene tree is at " + address);
    }

    protected override void OnDestroyed()
    {
        _stop.Cancel();
        _listener?.Close();
        // The worker waits on nothing of the main thread once it is cancelled, so it ends at once.
        _serving?.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
        Address = null;
    }

    private static async Task Serve(HttpListener listener, MainThreadQueue mainThread, SceneSet scenes, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().WaitAsync(stop);
            }
            catch (Exception error) when (error is OperationCanceledException or HttpListenerException or ObjectDisposedException)
            {
                return;
            }

            try
            {
                await Answer(context, mainThread, scenes, stop);
            }
            catch (Exception)
            {
                // A failed answer ends that request only.
                context.Response.Abort();
            }
        }
    }

    private static async Task Answer(HttpListenerContext context, MainThreadQueue mainThread, SceneSet scenes, CancellationToken stop)
    {
        using var response = context.Response;
        if (context.Request.HttpMethod is not ("GET" or "HEAD"))
        {
            response.StatusCode = (int)HttpStatusCode.MethodNotAllowed;
            response.AddHeader("Allow", "GET, HEAD");
            return;
        }

        var tree = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        mainThread.Post(() =>
        {
            try
            {
                tree.TrySetResult(SceneTreeJson.Write(scenes));
            }
            catch (Exception error)
            {
                tree.TrySetException(error);
            }
        });
        var body = await tree.Task.WaitAsync(stop);
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength64 = body.Length;
        if (context.Request.HttpMethod == "GET")
            await response.OutputStream.WriteAsync(body, stop);
    }

    private sealed class RemoteDebugSettings
    {
        public int Port { get; init; } = 18090;
    }
}
