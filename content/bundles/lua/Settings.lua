-- The player's settings: the name, the volume, the music, the picture quality tier and the language. Each takes effect at once
-- and is saved; the name once it is entered, and the music's loudness, picked on a wheel, when the window closes.
local Engine = Host.Engine
local Ui, Language, DevTools, PlayerName = require "Ui", require "Language", require "DevTools", require "PlayerName"
local Settings = {}

local config = Host.ConfigManager.InstanceData
local LoudnessKey = "MusicLoudness"

local function fill(window, lobby)
  local T = Language.texts()
  Ui.setText(window, "Card/Title", T.settings)
  Ui.setText(window, "Card/Rows/Name/Label", T.name)
  Ui.setText(window, "Card/Rows/Name/Field/Hint", T.nameHint)
  Ui.find(window, "Card/Rows/Name/Field", Engine.UiInputField).Text = PlayerName.get()
  Ui.setText(window, "Card/Rows/VolumeLabel", T.volume)
  Ui.setText(window, "Card/Rows/Music/Label", T.music)
  local switch = Ui.find(window, "Card/Rows/Music/Switch", Host.SliderToggleHelper)
  switch.onText, switch.offText = T.musicOn, T.musicOff
  switch:refresh()
  Ui.setText(window, "Card/Rows/QualityLabel", T.picture)
  Ui.setText(window, "Card/Rows/LanguageLabel", T.languageLabel)
  Ui.setText(window, "Card/Developer/Label", T.developerTools)
  Ui.mark(Ui.find(window, "Card/Developer"), DevTools.isOn())
  Ui.setText(window, "Card/Close/Label", T.close)
  for tier, name in ipairs(T.tiers) do
    local button = Ui.find(window, "Card/Rows/Quality/" .. tier)
    Ui.setText(button, "Label", name)
    Ui.mark(button, config.GameQuality == tier)
  end
  for _, language in ipairs(Language.all) do
    Ui.mark(Ui.find(window, "Card/Rows/Language/" .. language), Language.current() == Host.LanguageType[language])
  end
  lobby.refresh()
end

function Settings.open(lobby, done)
  local window = Ui.open("SettingsWindow", "windows")
  local audio = config:GetAudioConfig()

  -- The name is taken when the field lets go of the keyboard, which Enter also does.
  local name = Ui.find(window, "Card/Rows/Name/Field", Engine.UiInputField)
  name.MaxLength = PlayerName.longest
  name.Finished:Add(function(text)
    if text == PlayerName.get() then return end
    name.Text = PlayerName.choose(text)
    Engine.Log.Info("settings: name " .. name.Text)
    lobby.refresh()
  end)

  local volume = Ui.find(window, "Card/Rows/Volume", Engine.UiSlider)
  volume.Value = audio.TotalVolume
  volume.Changed:Add(function(level)
    audio.TotalVolume = level
    Host.AudioManager.Instance:SetMixerVolume("Master", level)
  end)

  -- The music's loudness, from its wheel; kept apart, so that it outlasts the music being switched off.
  local loudness = Ui.find(window, "Card/Loudness/Open/Number", Engine.UiText)
  loudness.Text = tostring(Host.JXPlayerPrefs.GetInt(LoudnessKey, 10))
  local function setMusic(on)
    audio.MusicVolume = on and tonumber(loudness.Text) / 10 or 0
    Host.AudioManager.Instance:SetMixerVolume("Music", audio.MusicVolume)
  end

  -- The music switch reports through the event hub, which hands the window each change of the slider.
  local music = Ui.find(window, "Card/Rows/Music/Switch")
  music:Get(Engine.UiSlider).Value = audio.MusicVolume > 0 and 1 or 0
  Host.UIEventMediator.RegisterSliderChanged(music.Transform)
  Host.UIEventMediator.OnSliderChangedAction = function(t, value)
    if t ~= music.Transform then return end
    setMusic(value == 1)
    Engine.Log.Info("settings: music " .. (value == 1 and "on" or "off"))
  end

  for tier = 1, 3 do
    Ui.onClick(window, "Card/Rows/Quality/" .. tier, function()
      config.m_gameConfig.GameQuality = tier
      Host.RPS.RenderPipelineSettingManager.Instance:RefreshQualityOverride()
      Engine.Log.Info("settings: quality " .. tier)
      fill(window, lobby)
    end)
  end

  for _, language in ipairs(Language.all) do
    Ui.onClick(window, "Card/Rows/Language/" .. language, function()
      Language.choose(language)
      Engine.Log.Info("settings: language " .. language)
      fill(window, lobby)
    end)
  end

  if DevTools.offered() then
    Ui.onClick(window, "Card/Developer", function()
      DevTools.switch(not DevTools.isOn())
      fill(window, lobby)
    end)
  else
    Ui.find(window, "Card/Developer").Active = false
  end

  -- The wheel writes the number that it closes on into its label, which is read when the window closes.
  local function close()
    local level = tonumber(loudness.Text)
    if level ~= Host.JXPlayerPrefs.GetInt(LoudnessKey, 10) then
      Host.JXPlayerPrefs.SetInt(LoudnessKey, level)
      setMusic(audio.MusicVolume > 0)
      Engine.Log.Info("settings: music loudness " .. level)
    end
    Host.UIEventMediator.OnSliderChangedAction = nil
    Host.ConfigManager.Save()
    Ui.onBack(nil)
    Ui.close(window)
    Engine.Log.Info("settings: closed")
    done()
  end
  Ui.onClick(window, "Card/Close", close)
  Ui.onClick(window, "Dim", close)
  Ui.onBack(close)
  fill(window, lobby)
  Engine.Log.Info("settings: open")
end

return Settings
