-- Brings the content up to the version on the content server before the game begins. When a patch came, the game
-- restarts on the new scripts, whose own run finds nothing more to do.
local Engine = Host.Engine
local Ui, Tasks, Alert, Servers = require "Ui", require "Tasks", require "Alert", require "Servers"
local Language = require "Language"

local Updater = {}

local Stage = { Downloading = 4, Unpacking = 5 }
local Pause = { NoticeUserSize = 5, NeedManuelDown = 1 }

-- Calls enter() once the content is current, with the update screen still up for the next screen to replace.
function Updater.run(enter)
  local T = Language.texts()
  local update = Host.HotUpdateManager.Instance
  local screen = Ui.open("UpdateScreen", "screens")
  local bar = Ui.find(screen, "Frame/Card/Bar", Engine.UiSlider)
  Ui.setText(screen, "Frame/Motto", T.motto)
  Ui.setText(screen, "Frame/Card/Status", T.checking)
  Ui.setText(screen, "Frame/Card/Amount", "")
  Ui.setText(screen, "Frame/Version", T.version:format(Host.VersionFile.GetCurrentVersion():GetSimpleVersion()))
  bar.Value = 0

  Host.ResourceConst.Cdn = Servers.content
  update.onProgress = function(stage, fraction)
    bar.Value = fraction
    if stage == Stage.Downloading or stage == Stage.Unpacking then
      Ui.setText(screen, "Frame/Card/Status", stage == Stage.Downloading and T.downloading or T.unpacking)
      local total = update:GetTotalBytes()
      Ui.setText(screen, "Frame/Card/Amount", T.amount:format(update:FormatMemory(update:GetDownLoadBytes()), update:FormatMemory(total)))
    end
  end
  update.onPause = function(reason)
    Engine.Log.Info("update paused: " .. reason)
    local message = T.pauses[reason]
    if reason == Pause.NoticeUserSize then
      message = message:format(update:FormatMemory(update:GetTotalBytes()))
    end
    local yes = reason == Pause.NoticeUserSize and T.download or T.retry
    -- A new build cannot come from here, so that pause only lets the player leave.
    if reason == Pause.NeedManuelDown then
      Alert.ask(message, T.quit, nil, function() update:Restart(false) end)
    else
      Alert.ask(message, yes, T.quit, function(again) update:Restart(again) end)
    end
  end
  update.onComplete = function(needRestart)
    bar.Value = 1
    Ui.setText(screen, "Frame/Card/Status", needRestart and T.restarting or T.upToDate)
    Engine.Log.Info("update complete, restart: " .. tostring(needRestart))
    Tasks.run(function()
      -- Long enough to read, and for the full bar to be seen.
      Tasks.wait(needRestart and 0.8 or 0.4)
      if needRestart then
        Host.GameStart.Instance:OnReset(false, false)
      else
        enter(screen)
      end
    end)
  end
  update:Start()
end

return Updater
