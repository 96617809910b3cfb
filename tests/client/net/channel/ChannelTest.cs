/*
 * Starts the script manager with a small script module that notes what a channel delivers, and
 * gives derived tests the tools to drive it. RawServer plays the remote end, Codec builds payloads
 * with the client's own key, and the script collects one line per event or message in heard. Tests
 * either step frames and compare these lines through Expect, or use Idle to let the socket threads
 * work while no frame delivers anything.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Miravel.App;
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

/// <summary>A running module whose script notes every event and message that a game channel delivers.</summary>
public abstract class ChannelTest : IDisposable
{
    /// <summary>
    /// hear stores the line before it runs the handler registered under that text in on, so a line
    /// is kept even if its handler throws. Messages above 99 bytes are noted by size alone, and
    /// last keeps the bytes for a closer look.
    /// </summary>
    private const string Script = """
        Object.assign(globalThis, { heard: [], on: {}, bytesOf: text => Uint8Array.from(text, c => c.charCodeAt(0)) });
        const hear = line => { heard.push(line); on[line]?.(); };
        export function returnFire(event, reason) { hear(`${event} ${reason}`.trim()); }
        export function returnReceiveEvent(event) { hear(`event ${event}`); }
        export function returnReceiveMessage(bytes) {
          globalThis.last = bytes;
          hear(bytes.byteLength > 99 ? `${bytes.byteLength} bytes` : String.fromCharCode(...new Uint8Array(bytes)));
        }
        export function appDestroy() {}
        """;

    protected ChannelTest()
    {
        // The modules must be packed before Init loads them; appInit also initialises JXMsgM,
        // without which messages are refused.
        Game.Pack(("builtin/bridge/appInit.mjs", "Host.JXMsgM.Init();"), ("builtin/jxCode/functionCaller.mjs", Script));
        JXScriptManager.Init(useEditorPath: true);
        Js("""
            Host.JXNetChannel.Init(); Host.JXNetChannelWebgl.Init();
            Object.assign(globalThis, { tcp: Host.JXNetChannel.inst, web: Host.JXNetChannelWebgl.inst });
            """);
    }

    protected TestWorld Game { get; } = new();

    protected RawServer Raw { get; } = new();

    /// <summary>
    /// Created on first use and then kept, so a key changed later would not reach it.
    /// </summary>
    protected ChatCodec Codec => field ??= new ChatCodec(ConnectionSettings.Current.EncryptKey!.Value);

    public void Dispose()
    {
        using (Raw)
            Game.Dispose();
    }

    protected static void Js(string code) => JXScriptManager.inst!.JXEval(code);

    protected static T Js<T>(string code) => JXScriptManager.inst!.JXEval<T>(code);

    /// <summary>Waits for the socket's threads without running a frame.</summary>
    protected static void Idle(Func<bool> done) => Assert.True(SpinWait.SpinUntil(done, TimeSpan.FromSeconds(30)));

    protected static string[] TakeHeard() => Js<string[]>("heard.splice(0)");

    protected byte[] Payload(string text) => Codec.Pack(Encoding.UTF8.GetBytes(text));

    protected bool Logged(string line) => Game.Logged.Any(entry => entry.Message == line);

    /// <summary>
    /// Floods the channel with tiny numbered messages for ten seconds of frames at 60 a second, each taking its ten, and checks
    /// that what waits stayed within the bound and that every message then arrives, in order.
    /// </summary>
    protected void AssertAFloodWaitsInTheSocket(string channel, NetworkStream peer, Func<byte[], byte[]> frame, Func<int> waiting)
    {
        var taken = new List<int>();
        // Takes messages in .NET instead of the script, so heard stays empty during the flood.
        JXMsgM.addMsg = message => taken.Add(BinaryPrimitives.ReadInt32LittleEndian(message));
        var memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var sent = 0;
        var flood = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                peer.Write([.. Enumerable.Range(sent, 1000).SelectMany(number => frame(Codec.Pack(Numbered(number))))]);
                // Counted only after the write returns. A full socket blocks the write, so sent
                // stands for whole batches of 1000 already handed over.
                sent += 1000;
            }
        });

        var clock = Stopwatch.StartNew();
        var mostWaiting = 0;
        for (var frames = 1; !stop.IsCancellationRequested; frames++)
        {
            Game.Step();
            mostWaiting = Math.Max(mostWaiting, waiting());
            // Frame n is due n/60 seconds after the start, for example frame 120 at 2 s; a late
            // frame does not sleep.
            Thread.Sleep(TimeSpan.FromSeconds(frames / 60.0) - clock.Elapsed is { Ticks: > 0 } ahead ? ahead : TimeSpan.Zero);
        }

        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - memoryBefore, long.MinValue, 256 << 20);
        // The lower bound of 1 proves that messages did pile up, without which the upper bound
        // would say nothing.
        Assert.InRange(mostWaiting, 1, ConnectionSettings.Current.BacklogMessages);
        Assert.True(taken.Count > 0 && flood.Exception is null);

        // At ten a frame the rest would take far too long, so the limit is raised before draining.
        // The last write may also still be blocked and can finish only as the channel reads on.
        Js($"Host.{channel}.MAX_MESSAGE_FIRE = 100000");
        Game.RunUntil(() => flood.IsCompleted && taken.Count == Volatile.Read(ref sent));
        Assert.Equal(Enumerable.Range(0, sent), taken);
    }

    private static byte[] Numbered(int number)
    {
        var bytes = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, number);
        return bytes;
    }

    /// <summary>Runs frames until the script has heard that many things, which must be these.</summary>
    protected void Expect(params string[] lines)
    {
        Game.RunUntil(() => Js<int>("heard.length") >= lines.Length);
        // Two further frames give surplus lines a chance to appear and fail the comparison.
        Game.Step(2);
        Assert.Equal(lines, TakeHeard());
    }
}
