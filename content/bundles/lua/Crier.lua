-- The town crier: the game server's messages, over the sequenced transport. The server greets whoever signs in.
local Servers = require "Servers"
local Crier = {}

local Cmd = { Login = 0x0D00, Ticket = 0x0D07, Say = 0x0005, Reconnect = 0x0D06 }

local link, ticket, listener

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
  link:AddConnectCloseCallback(function() listener.trouble("lost") end)
  link:BeginConnect()
end

function Crier.retry()
  link:Reconnect()
end

function Crier.close()
  if link then
    link:Close()
  end
  link, ticket, listener = nil, nil, nil
end

-- The shell calls this global for each message, in the frame that it arrives.
function Crier.receive(id, body)
  if id == Cmd.Ticket then
    ticket = body
  elseif id == Cmd.Say and listener then
    listener.hear(body)
  elseif id == Cmd.Reconnect then
    -- Status 0 (the bytes 8, 0) means that the server knew the ticket; otherwise sign in afresh on a new connection.
    if body == "\8\0" then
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
