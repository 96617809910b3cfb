-- Where the game's servers are: the "servers" section of settings.json, so that a team points the game at its own.
local Engine = Host.Engine
local Text = Host.System.String
local section = Engine.World.Current.Settings:Section(Host.System.Collections.Generic.Dictionary(Text, Text), "servers")

local host, port = string.match(section.game or "", "^([%d.]+):(%d+)$")

return {
  content = section.content,        -- the patches, as the packer publishes them; ends with a slash
  gameHost = host,                  -- the sequenced transport wants an IP address
  gamePort = tonumber(port),
}
