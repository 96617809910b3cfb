-- A visit to Zelko, the town's social module. It runs over the lobby, which rests meanwhile, and calls back when it leaves.
local Api = Host.Zelko.ApiV1
local Engine = Host.Engine
local PlayerName = require "PlayerName"
local ZelkoVisit = {}

local started = false

-- A text as it may stand inside a JSON string.
local function escaped(text)
  return (text:gsub('[%c"\\]', function(c) return ("\\u%04x"):format(c:byte()) end))
end

function ZelkoVisit.open(_, done)
  local name = escaped(PlayerName.get())
  -- "test" is the build configuration whose server is the development server; "editor" would run the shipped scripts.
  if not started then
    Api.Init(([[{ "is_debug": false, "game_channel": "desktop", "account_id": "%s", "jxsdk_game_id": "68",
      "access_token": "", "is_jxsdk_login": false, "game_id": "miravel", "pay_verify_url": "", "server_type": "test" }]])
      :format(name))
    started = true
  end
  Api.ListenLoaded(function()
    Engine.Log.Info("zelko: loaded")
    Host.AudioManager.Instance:StopMusic()
  end)
  Api.ListenUnLoaded(function()
    Engine.Log.Info("zelko: back in the lobby")
    Host.AudioManager.Instance:PlayMusic("LobbyTheme")
    done()
  end)
  Api.Load(([[{ "entry_id": 0, "zone": "", "role_id": "%s", "bg_music_open": true, "effect_music_open": true }]]):format(name))
end

return ZelkoVisit
