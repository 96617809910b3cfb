-- A visit to Zelko, the town's social module. It runs over the lobby, which rests meanwhile, and calls back when it leaves.
local Api = Host.Zelko.ApiV1
local Engine = Host.Engine
local Ui, Language, PlayerName = require "Ui", require "Language", require "PlayerName"
local ZelkoVisit = {}

local started = false

-- A text as it may stand inside a JSON string.
local function escaped(text)
  return (text:gsub('[%c"\\]', function(c) return ("\\u%04x"):format(c:byte()) end))
end

-- The module's loading screen is up before its scripts run, so the game writes its words in the player's language.
local function fillTheLoadingScreen(T)
  local screen = Engine.World.Current.Scenes:Find("/JXGameRoot/JXCanvas/JXStartLoading")
  if not screen then return end
  -- The name rises letter by letter: it starts again on the new letters.
  Ui.find(screen, "WelcomeNote/Name", Host.Zelko.JXMagicText):Refresh(T.zelko.name)
  Ui.setText(screen, "WelcomeNote/Motto", T.zelko.motto)
end

function ZelkoVisit.open(_, done)
  local T = Language.texts()
  local name = escaped(PlayerName.get())
  -- "test" is the build configuration whose server is the development server; "editor" would run the shipped scripts.
  if not started then
    Api.Init(([[{ "is_debug": false, "game_channel": "desktop", "account_id": "%s", "jxsdk_game_id": "68",
      "access_token": "", "is_jxsdk_login": false, "game_id": "miravel", "pay_verify_url": "", "server_type": "test" }]])
      :format(name))
    started = true
  end
  -- Init follows the phone's language; the module's start-up texts follow the player's instead, on every visit.
  Host.JXLanguageBuiltin.SetLang(false, T.zelko.builtin)
  Api.ListenLoaded(function()
    Engine.Log.Info("zelko: loaded")
    fillTheLoadingScreen(T)
    Host.AudioManager.Instance:StopMusic()
  end)
  Api.ListenUnLoaded(function()
    Engine.Log.Info("zelko: back in the lobby")
    Host.AudioManager.Instance:PlayMusic("LobbyTheme")
    done()
  end)
  -- "language" is the game's own key: the module's phrase language for the player's choice.
  Api.Load(([[{ "entry_id": 0, "zone": "", "role_id": "%s", "bg_music_open": true, "effect_music_open": true,
    "language": "%s" }]]):format(name, T.zelko.phrases))
end

return ZelkoVisit
