-- The lobby's device panel: whether the phone can do AR, a reminder in twelve seconds, a voice note held to record and
-- played back when let go, and a camera that saves a still and a five-second clip with sound to the gallery.
local Ui, Language, Tasks = require "Ui", require "Language", require "Tasks"
local Engine = Host.Engine
local G, voice = Host.GMESDKHelper, Host.Engine.VoiceServiceSettings.Current
local clock = Engine.World.Current.Clock

local Device = {}

local hud, ready
local note = Engine.World.Current.Folders.Persistent .. "/voice/note.ogg"

-- The answer's box shows only while it has something to say.
local function say(text)
  if not (hud and hud:IsAlive()) then return end
  Ui.setText(hud, "Frame/Device/Answer/Text", text)
  Ui.find(hud, "Frame/Device/Answer").Active = text ~= ""
end

-- The voice service is set up once a run; its answers come in Device.update, which polls it.
local function prepareVoice(T)
  if ready ~= nil then return ready end
  G.Action_OnRecordFileComplete = function(json)
    local code = tonumber(json:match('"code":(%d+)'))
    if code ~= 0 or G.PlayRecordedFile(note) ~= 0 then say(T.noteFailed) else say(T.notePlaying) end
  end
  G.Action_OnPlayFileComplete = function() say(T.noteDone) end
  ready = G.Init(voice.AppId, "player") == 0
  return ready
end

-- The still goes to the gallery by itself; the clip follows when its five seconds are up. They are the film's own seconds,
-- which a slow frame does not stretch as it stretches game time.
local ClipSeconds = 5
local filming

local function film(T)
  if filming then return end
  local R = Host.RecorderHelper
  -- Each clip is a take of its own, so that the wait of one that the panel cancelled ends, even when the next has started.
  local take = {}
  filming = take
  say(T.cameraRolling)
  local started = clock.RealTime
  local ok = pcall(function()
    R.StartJPGRecording(true, 0)
    R.StartMP4Recording(false, Engine.Camera.Main)
  end)
  if not ok then
    filming = false
    return say(T.cameraFailed)
  end
  Tasks.run(function()
    Tasks.waitUntil(function() return filming ~= take or clock.RealTime - started >= ClipSeconds end)
    if filming ~= take then return end
    Engine.Log.Info(("camera: stopped after %.3f s, in a frame of %.3f s"):format(clock.RealTime - started, clock.UnscaledDelta))
    R.StopMP4Recording(true, function(path)
      filming = false
      Engine.Log.Info("camera: saved " .. path)
      say(T.cameraSaved)
    end)
  end)
end

function Device.open(root)
  hud = root
  local T = Language.texts()
  Device.refresh()
  Ui.onClick(hud, "Frame/Device/CheckAr", function()
    say(T.arChecking)
    Host.ARHelper.CheckARSupport(function(code) say(T.arAnswers[code + 1]) end)
  end)
  Ui.onClick(hud, "Frame/Device/Remind", function()
    Host.NotificationHelper.NotificationManager:SendNotificationFromUi()
    say(T.reminderSet)
  end)
  Ui.onClick(hud, "Frame/Device/Camera", function() film(T) end)
  local listener = Host.JXUIEventListener.Get(Ui.find(hud, "Frame/Device/Talk"))
  listener.onDown = function()
    if not prepareVoice(T) then return say(T.noteFailed) end
    say(G.StartRecording(note) == 0 and T.noteRecording or T.noMicrophone)
  end
  listener.onUp = function()
    if G.StopRecording() == 0 then say(T.noteSaving) end
  end
end

function Device.refresh()
  local T = Language.texts()
  Ui.setText(hud, "Frame/Device/CheckAr/Label", T.checkAr)
  Ui.setText(hud, "Frame/Device/Remind/Label", T.remindMe)
  Ui.setText(hud, "Frame/Device/Talk/Label", T.holdToTalk)
  Ui.setText(hud, "Frame/Device/Camera/Label", T.camera)
  say("")
end

function Device.update()
  if ready then G.Update() end
end

function Device.close()
  G.CancelRecording()
  if filming then Host.RecorderHelper.CancelMp4Recording() end
  filming = false
  hud = nil
end

return Device
