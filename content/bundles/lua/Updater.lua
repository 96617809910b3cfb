-- Brings the content up to the version on the content server before the game begins. When a patch came, the game
-- restarts on the new scripts, whose own run finds nothing more to do.
local Engine = Host.Engine
local Ui, Tasks, Alert, Servers = require "Ui", require "Tasks", require "Alert", require "Servers"
local Language = require "Language"

local Updater = {}

local Stage = { Downloading = 4, Unpacking = 5 }
local Pause = { NoticeUserSize = 5, NeedManuelDown = 1 }

-- With no network a retry fails at once, and the question would be back before the player saw anything happen: the card
-- says that it is trying again for at least this long first.
local RetryShownFor = 1.5

-- How long the card takes to fade out before a restart, and the next one to fade in after it.
local CardFade = 0.25

-- Calls enter() once the content is current, with the update screen still up for the next screen to replace.
function Updater.run(enter)
  local T = Language.texts()
  local update = Host.HotUpdateManager.Instance
  local screen = Ui.open("UpdateScreen", "screens")
  local bar = Ui.find(screen, "Frame/Progress/Card/Bar", Engine.UiSlider)
  Ui.setText(screen, "Frame/Progress/Card/Status", T.checking)
  Ui.setText(screen, "Frame/Progress/Card/Amount", "")
  Ui.setText(screen, "Frame/Progress/Version", T.version:format(Host.VersionFile.GetCurrentVersion():GetSimpleVersion()))
  bar.Value = 0

  -- Up after a restart, which it covered. It looks just like this screen without its card, which then fades in.
  local curtain, progress = Ui.curtain(), Ui.find(screen, "Frame/Progress")
  for _, start in ipairs({ screen, curtain }) do
    Ui.setText(start, "Frame/Title", "<b>" .. T.gameName .. "</b>")
    Ui.setText(start, "Frame/Motto", T.motto)
  end
  if curtain.Active then
    curtain.Active = false
    progress:Get(Engine.UiGroup).Alpha = 0
    Tasks.run(function() Ui.fade(progress, 1, CardFade) end)
  end

  Host.ResourceConst.Cdn = Servers.content
  -- False while the card says that it tries again.
  local retryShown = true
  update.onProgress = function(stage, fraction)
    -- A check that fails counts as done, and a full bar under "Trying again" would look like success.
    if retryShown then
      bar.Value = fraction
    end
    if stage == Stage.Downloading or stage == Stage.Unpacking then
      Ui.setText(screen, "Frame/Progress/Card/Status", stage == Stage.Downloading and T.downloading or T.unpacking)
      local total = update:GetTotalBytes()
      Ui.setText(screen, "Frame/Progress/Card/Amount", T.amount:format(update:FormatMemory(update:GetDownLoadBytes()), update:FormatMemory(total)))
    end
  end
  local function retry(again)
    if again then
      retryShown = false
      bar.Value = 0
      Ui.setText(screen, "Frame/Progress/Card/Status", T.retrying)
      Engine.Log.Info("update: trying again")
      Tasks.run(function()
        Tasks.wait(RetryShownFor)
        retryShown = true
      end)
    end
    update:Restart(again)
  end
  update.onPause = function(reason)
    Engine.Log.Info("update paused: " .. reason)
    local message = T.pauses[reason]
    if reason == Pause.NoticeUserSize then
      message = message:format(update:FormatMemory(update:GetTotalBytes()))
    end
    Tasks.run(function()
      Tasks.waitUntil(function() return retryShown end)
      -- A new build cannot come from here, so that pause only lets the player leave.
      if reason == Pause.NeedManuelDown then
        Alert.ask(message, T.quit, nil, function() update:Restart(false) end)
      elseif reason == Pause.NoticeUserSize then
        Alert.ask(message, T.download, T.quit, function(again) update:Restart(again) end)
      else
        Alert.ask(message, T.retry, T.quit, retry)
      end
    end)
  end
  update.onComplete = function(needRestart)
    bar.Value = 1
    Ui.setText(screen, "Frame/Progress/Card/Status", needRestart and T.restarting or T.upToDate)
    Engine.Log.Info("update complete, restart: " .. tostring(needRestart))
    Tasks.run(function()
      -- Long enough to read, and for the full bar to be seen.
      Tasks.wait(needRestart and 0.8 or 0.4)
      if needRestart then
        -- The restart takes every screen down and shows the start clip while it gets ready: the curtain hides both.
        Ui.fade(progress, 0, CardFade)
        curtain.Active = true
        Host.GameStart.Instance:OnReset(false, false)
      else
        enter(screen)
      end
    end)
  end
  update:Start()
end

return Updater
