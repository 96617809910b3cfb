-- The developer tools: the log console and the debug panel with its frame-rate and memory overlays. Channels marked
-- "NoGM" never offer them.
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

return DevTools
