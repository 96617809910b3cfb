-- The developer tools: the log console, the debug panel with its frame-rate and memory overlays, and a list of the texts
-- on screen for whoever checks a translation. Channels marked "NoGM" never offer them.
local Engine = Host.Engine
local Ui = require "Ui"
local DevTools = {}

local Debug = Host.DebugHelper
local console, panel

function DevTools.offered()
  return not Host.ResourceConst.ChannelInfoJsonObj:ContainsKey("NoGM")
end

function DevTools.isOn()
  return panel ~= nil and panel:IsAlive()
end

-- The panel adds its overlays only for the switches that are on when it starts, so they go first.
function DevTools.switch(on)
  Debug.DebugWork, Debug.ShowFPS, Debug.ShowMemory = on, on, on
  if on and not DevTools.isOn() then
    console = Host.ResourceHelper.LoadGameObject("DebugLogCanvas")
    panel = Ui.open("DebugPanel", "top")
    Engine.Log.Info("developer tools: on")
  elseif not on then
    Ui.close(panel)
    Ui.close(console)
    panel, console = nil, nil
    Engine.Log.Info("developer tools: off")
  end
end

-- Writes each text that is showing, in every scene, as an "on screen:" line of the log, with its breaks written as "\n".
function DevTools.listTexts()
  local scenes = Engine.World.Current.Scenes
  local count = 0
  local function list(scene)
    for i = 0, #scene.Roots - 1 do
      local texts = scene.Roots[i].Owner:GetAllInChildren(Engine.UiText)
      for j = 0, #texts - 1 do
        local text = texts[j]
        if text.Enabled and text.Color.A > 0 and text.Text ~= "" then
          Engine.Log.Info("on screen: " .. text.Text:gsub("\n", "\\n"))
          count = count + 1
        end
      end
    end
  end
  for i = 0, #scenes.Loaded - 1 do list(scenes.Loaded[i]) end
  list(scenes.Persistent)
  Engine.Log.Info("on screen: " .. count .. " texts in all")
end

return DevTools
