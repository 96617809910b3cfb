-- The town crier: the game server's messages, over the sequenced transport. The server greets whoever signs in.
local Servers = require "Servers"
local Crier = {}

local Cmd = { Login = 0x0D00, Ticket = 0x0D07, Say = 0x0005, Heartbeat = 0x0D05, Reconnect = 0x0D06 }

-- The transport has no heartbeat of its own. A server that has gone quiet for `patience` seconds counts as lost, which
-- catches a network that drops without closing the connection.
local Beat = { every = 5, patience = 15 }

local link, ticket, listener
local signedIn, sinceBeat, quiet = false, 0, 0

-- hear(text) gets each message; trouble(why) when there is no server, with "silent" or "lost".
function Crier.connect(name, hear, trouble)
  listener = { name = name, hear = hear, trouble = trouble }
  link = Host.NetworkHelper.Instance:GetConnect(Servers.gameHost, Servers.gamePort)
  link:AddConnectOkCallback(function()
    -- A ticket from an earlier sign-in lets the server send what was missed.
    if ticket then
      link:SendReconnectMessage(Cmd.Reconnect, ticket)
    else
      link:SendMessage(Cmd.Login, name)
    end
  end)
  link:AddConnectFailCallback(function() listener.trouble("silent") end)
  link:AddConnectCloseCallback(function()
    signedIn = false
    listener.trouble("lost")
  end)
  link:BeginConnect()
end

function Crier.retry()
  link:Reconnect()
end

function Crier.close()
  if link then
    link:Close()
  end
  link, ticket, listener, signedIn = nil, nil, nil, false
end

-- Called every frame.
function Crier.update(delta)
  if not signedIn then return end
  sinceBeat, quiet = sinceBeat + delta, quiet + delta
  if quiet >= Beat.patience then
    signedIn = false
    link:Close()
    listener.trouble("lost")
  elseif sinceBeat >= Beat.every then
    sinceBeat = 0
    link:SendMessage(Cmd.Heartbeat, "")
  end
end

-- The shell calls this global for each message, in the frame that it arrives.
function Crier.receive(id, body)
  quiet = 0
  if id == Cmd.Ticket then
    ticket, signedIn, sinceBeat = body, true, 0
  elseif id == Cmd.Say and listener then
    listener.hear(body)
  elseif id == Cmd.Reconnect then
    -- Status 0 (the bytes 8, 0) means that the server knew the ticket; otherwise sign in afresh on a new connection.
    if body == "\8\0" then
      signedIn, sinceBeat = true, 0
      link:SendCacheMessageWhenReconnectSuccess()
    else
      local was = listener
      link:Close()
      ticket = nil
      Crier.connect(was.name, was.hear, was.trouble)
    end
  end
end

return Crier
