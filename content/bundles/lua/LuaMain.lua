-- The game's entry point. The shell runs this module, then calls the globals that it defines: Start once the start
-- panels are up, Update every frame, Destroy before a reset, GoBack and GoFront when the window is hidden and shown.
local Engine = Host.Engine
local Tasks, Language, Sounds, Ui = require "Tasks", require "Language", require "Sounds", require "Ui"
local Updater, Lobby, Crier, Device = require "Updater", require "Lobby", require "Crier", require "Device"
local DevTools = require "DevTools"

local clock = Engine.World.Current.Clock
local find, destroy = Host.GameObjectForLua.Find, Host.ResourceHelper.DestroyGameObject

-- The start panels stay up until the scripts take them down. The first start of a run shows the title panel, and each
-- start the pre-login clip, which is only worth watching through on the first.
local function watchTheClip()
  local firstStart = find("InitPanel") ~= nil
  destroy(find("InitPanel"))
  local panel = find("PreLoginPanel")
  local video = panel and panel:GetInChildren(Engine.VideoPlayer)
  if firstStart and video then
    local ended = false
    video.Ended:Add(function() ended = true end)
    video.Failed:Add(function(why) Engine.Log.Warning("the start clip did not play: " .. why); ended = true end)
    Tasks.waitUntil(function() return video.IsPlaying or ended end)
    Engine.Log.Info("the start clip plays")
    Tasks.waitUntil(function() return ended end)
  end
  destroy(panel)
end

function Start()
  Language.restore()
  Host.Util.DynamicAtlas.DynamicAtlasManager.Instance:Init()
  Tasks.run(function()
    watchTheClip()
    Updater.run(Lobby.open)
  end)
end

local input = Engine.InputState.Current

function Update()
  if input:WasPressed(Engine.Key.Escape) then Ui.back() end
  if input:WasPressed(Engine.Key.F9) and DevTools.offered() then DevTools.listTexts() end
  Tasks.update(clock.Delta)
  Crier.update(clock.Delta)
  Lobby.update(clock.Delta)
  Device.update()
end

function Destroy()
  Lobby.close()
  Tasks.clear()
end

function GoBack()
  Host.AudioManager.Instance:StopMusic()
end

function GoFront()
  if Lobby.character() then
    Host.AudioManager.Instance:PlayMusic("LobbyTheme")
  end
end

-- GM commands that the developer panel does not answer itself. "crier <text>" makes the town crier call out.
function SendGMCommon(command)
  Engine.Log.Info("gm: " .. command)
  local words = string.match(command, "^crier%s+(.+)$")
  if words then Lobby.hear(words) end
end

function OnNetMessage(id, body)
  Crier.receive(id, body)
end

function GetAudioConfig(name)
  return Sounds[name]
end
