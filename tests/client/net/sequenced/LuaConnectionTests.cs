/*
 * Runs Lua scripts in the client shell against the development server, so that transport, message
 * dispatch and Lua are tested together. SignIn packs the Player script, starts the shell, calls
 * Play with a port and waits for the greeting. From then on the script answers each lost
 * connection with Reconnect and presents its ticket, and it has cached messages sent again once
 * the server agrees. The C# side reads the script's globals through _game.Lua.
 */
using System.Collections.Concurrent;
using System.Text;
using Miravel.App;
using Miravel.Core;
using Miravel.DevServer;
using Miravel.Net;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class LuaConnectionTests : IDisposable
{
    /// <summary>
    /// The counters, ticket and link are Lua globals because the tests read and replace them from
    /// outside. Without a ticket the connect callback logs in; with one it asks to reconnect. The
    /// body "\8\0" is the bytes 08 00, a result of zero in field 1, and only that answer releases
    /// the cached messages. Any other result sets refused.
    /// </summary>
    private const string Player = """
        pb = Host.com.jx.game.miravel.cmd.protobuf
        local Cmd = pb.CmdNumber
        pings, pongs, losses = 0, {}, 0

        function Start() end

        function Play(port)
          link = Host.NetworkHelper.Instance:GetConnect("127.0.0.1", port)
          link:AddConnectOkCallback(function()
            if ticket then link:SendReconnectMessage(Cmd.ReconnectRequest, ticket)
            else link:SendMessage(Cmd.LoginMsg, "米拉") end
          end)
          local function again() losses = losses + 1; link:Reconnect() end
          link:AddConnectFailCallback(again)
          link:AddConnectCloseCallback(again)
          link:BeginConnect()
        end

        function Ping()
          pings = pings + 1
          link:SendMessage(Cmd.RequestPingClientCmd_C, tostring(pings))
        end

        function OnNetMessage(id, body)
          if id == Cmd.LoginMessageFinish then ticket = body
          elseif id == Cmd.RespondMsgClientCmd_S then greeting = body
          elseif id == Cmd.RespondPingClientCmd_S then pongs[#pongs + 1] = body
          elseif id == Cmd.Heartbeat then serverTime = pb.ProtocolRecord.Decode(pb.HeartBeatResult, body).time
          elseif id == Cmd.ReconnectRequest and body == "\8\0" then link:SendCacheMessageWhenReconnectSuccess()
          elseif id == Cmd.ReconnectRequest then refused = true
          end
        end
        """;

    private readonly TestWorld _game = new();
    private readonly TestServer _server = new();

    public void Dispose()
    {
        // The using block makes the game go first and the server second, even if disposing the
        // game throws.
        using (_server)
            _game.Dispose();
    }

    [Fact]
    public void A_hundred_random_cuts_lose_and_repeat_nothing_in_either_direction()
    {
        using var relay = new FlakyRelay(_server.Ends.Port("game"));
        SignIn(relay.Port);
        var accepted = new ConcurrentQueue<string>();
        _server.Ends.Game.Accepted += message => accepted.Enqueue(Encoding.UTF8.GetString(message.Body));

        // Cuts are allowed only after the sign-in, so the script already holds a ticket for the
        // first reconnection.
        relay.CutsLeft = 100;
        // The Lua call stands first in the condition, so each check sends three more pings and
        // traffic keeps flowing while the relay cuts. The next wait sends nothing and lets the
        // outstanding pongs come in.
        _game.RunUntil(() => _game.Lua<bool>("for _ = 1, 3 do Ping() end return true") && relay.CutsLeft <= 0, 120);
        _game.RunUntil(() => _game.Lua<bool>("return #pongs >= pings and losses >= 100"));

        // Ping bodies are the numbers 1 to n, so comparing whole sequences catches a loss, a
        // repeat and a change of order alike.
        string[] all = [.. Enumerable.Range(1, _game.Lua<int>("return pings")).Select(number => $"{number}")];
        Assert.Equal(all, accepted);
        Assert.Equal(all, _game.Lua<string[]>("return pongs"));
    }

    [Fact]
    public void The_server_greets_tells_its_time_and_refuses_a_forged_ticket()
    {
        SignIn(_server.Ends.Port("game"));
        Assert.Equal("Welcome to Miravel, 米拉!", _game.Lua<string>("return greeting"));

        LuaManager.Instance.DoString("link:SendMessage(pb.CmdNumber.Heartbeat, '')");
        // The server's time is in milliseconds and os.time in seconds, hence the division. Ten
        // minutes of difference are tolerated.
        _game.RunUntil(() => _game.Lua<bool>("return serverTime ~= nil and math.abs(serverTime / 1000 - os.time()) < 600"));

        // Only the token is changed; the other fields stay as the server issued them. The connect
        // callback reads the global ticket, so the next reconnection sends the forged one.
        LuaManager.Instance.DoString("""
            local forged = pb.ProtocolRecord.Decode(pb.ReconnectRequest, ticket)
            forged.token = "guess"
            ticket = forged:Encode()
            link:Reconnect()
            """);
        _game.RunUntil(() => _game.Lua<bool>("return refused == true"));
    }

    [Fact]
    public void A_message_that_fails_in_Lua_costs_one_error_line_and_no_other_message()
    {
        // The assert comes before the append, so message 2 leaves no trace in seen and the result
        // is "ac".
        Start("seen = ''; function Start() end function OnNetMessage(id, body) assert(id ~= 2, 'oops'); seen = seen .. body end");
        ProtocolConvert.AddMessage(1, "a"u8.ToArray());
        ProtocolConvert.AddMessage(2, "b"u8.ToArray());
        ProtocolConvert.AddMessage(3, "c"u8.ToArray());

        _game.Step(2);

        Assert.Equal("ac", _game.Lua<string>("return seen"));
        Assert.Contains("msg处理遇到错误，id = 2 msgtype = OriginalMessage 错误内容  ：  ", Assert.Single(_game.TakeErrors()));
    }

    [Fact]
    public void The_shell_ticks_its_seven_services_in_order()
    {
        Start("""
            function Start() end
            function OnNetMessage() note("3 message") end
            function Update() if note then note("5 Lua") end end
            """);
        var steps = new List<string>();
        // The watchdog of step 6 calls nobody, so every step looks whether it has struck yet.
        void Note(string step)
        {
            // This runs before the step is added, so the watchdog is listed ahead of the first
            // step that finds the request list empty. Had it struck before Lua, "6 watchdog" would
            // land in front of "5 Lua" and the final comparison would fail.
            if (UtilHelper._TaskHttpWebRequestList.Count == 0 && !steps.Contains("6 watchdog"))
                steps.Add("6 watchdog");
            steps.Add(step);
        }

        var stalled = _server.Script("/stall", Fault.Stall);
        UGCManager.WebRequestUpLoad(stalled, [1], null, null, () => Note("7 user content"), 3600);
        // Forty frames of 0.25 s make 10 s and the nineteen below add 4.75 s. The upload is then
        // 14.75 s old and the web request 4.75 s, each just inside its limit.
        _game.Step(40, 0.25f);
        UtilHelper.WebRequest_Async(stalled, null, null, 3600);
        _game.Step(19, 0.25f);

        // Both limits, 15 s and 5 s, run out in the next frame, and so does everything else.
        using var silent = new RawServer();
        var link = NetworkHelper.Instance.GetConnect("127.0.0.1", silent.Port);
        link.AddConnectFailCallback(() => Note("2 transport"));
        link.BeginConnect();
        _ = new BaseAsyncOperation(null, () => Note("4 operation"));
        ProtocolConvert.AddMessage(1, []);
        TimeTaskManager.Instance.AddTask(() => Note("1 timer"), 0.1f);
        // Update calls note as soon as it exists, so it is set last; otherwise the earlier frames
        // would fill the list with Lua steps.
        LuaManager.Instance.Lua!.Globals.Set("note", (Action<string>)Note);

        _game.Step(1, 6);

        Assert.Equal(["1 timer", "2 transport", "3 message", "4 operation", "5 Lua", "6 watchdog", "7 user content"], steps);
    }

    /// <summary>
    /// The script must be packed before the shell starts, since the shell loads it from there.
    /// </summary>
    private void Start(string luaMain) => _game.Pack(ShellContent.With(luaMain)).StartShell();

    private void SignIn(int port)
    {
        Start(Player);
        LuaManager.Instance.DoString($"Play({port})");
        _game.RunUntil(() => _game.Lua<bool>("return greeting ~= nil"));
    }
}
