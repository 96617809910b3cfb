-- The lobby: Mira on her little stage, the signed-in player, the town crier's news and the ways to the other screens.
local Engine = Host.Engine
local Ui, Alert, Crier, Language = require "Ui", require "Alert", require "Crier", require "Language"
local Tasks = require "Tasks"
local Device = require "Device"
local PlayerName = require "PlayerName"

local Lobby = {}

local load = Host.ResourceHelper.LoadGameObject
local stage, hud, mira, player, greeting, touches, tutorial, cooldown

-- The lobby's task: try each of its ways out once. What has been tried is kept between runs.
local tasks = { "Wardrobe", "Story", "Town", "Wave" }
local TaskKey, TutorialKey, CoinsKey, Cooldown = "lobby.tried.", "lobby.tutorialDone", "lobby.coins", 1.2
local Reward = 10
local prefs = Host.JXPlayerPrefs

local function tried()
  local count = 0
  for _, task in ipairs(tasks) do
    count = count + prefs.GetInt(TaskKey .. task, 0)
  end
  return count
end

-- What trying each way out earns: shown in colour once earned, and named in the log when touched.
local rewards = {
  { task = "Wardrobe", icon = "IconMiraBeret", count = 1 },
  { task = "Story", icon = "IconMiraScarf", count = 2 },
  { task = "Town", icon = "IconMiraLantern", count = 1 },
  { task = "Wave", icon = "IconMiraEars", count = 12000 },
}

local function showRewards()
  local row = Ui.find(hud, "Frame/Tasks/Rewards")
  for i, reward in ipairs(rewards) do
    local slot = row.Transform:Child(i - 1).Owner:Get(Host.ItemInfoNode)
    slot:SetInfo(reward.count, "", reward.icon, "Dot", function() Engine.Log.Info("reward: " .. reward.icon) end, "")
    slot.m_icon.isGray = prefs.GetInt(TaskKey .. reward.task, 0) == 0
  end
  row:Get(Host.JXLayoutController):BuildLayout()
end

local function showTasks()
  showRewards()
  local T = Language.texts()
  Ui.setText(hud, "Frame/Tasks/Label", string.format(T.explored, tried(), #tasks))
  local bar = Ui.find(hud, "Frame/Tasks/Bar", Host.FillImage)
  local target = tried() / #tasks
  Engine.Tween.To(function() return bar.FillAmount end, function(value) bar.FillAmount = value end, target, 0.6)
end

local function showWallet()
  Ui.setText(hud, "Frame/Wallet/Count", tostring(prefs.GetInt(CoinsKey, 0)))
end

-- A finished task's coins burst out of the tasks' bar and fly into the wallet, which counts them once they are in.
local function flyCoins()
  local burst = load("CoinBurst")
  local camera = burst.Transform:Find("CoinCamera").Owner:Get(Engine.Camera)
  local function over(name, path)
    local rect = Ui.find(hud, path).Transform
    local screen = rect:LocalToScreen(rect.Rect.Center)
    local spot = burst.Transform:Find(name)
    spot.Position = camera:ScreenToWorld(Engine.Vector3(screen.X, screen.Y, 10))
    return spot.Owner
  end
  local spawner = over("Spawner", "Frame/Tasks/Bar"):Get(Host.FlyingCoinSpawner)
  spawner:SetTarget(over("Wallet", "Frame/Wallet/Icon"))
  spawner:Play()
  prefs.SetInt(CoinsKey, prefs.GetInt(CoinsKey, 0) + Reward)
  Engine.Log.Info("coins fly to the wallet")
  -- Counted when the last coin is in, however long the frames: a long one can end a fixed wait before the flight.
  Tasks.run(function()
    Tasks.waitUntil(function() return not spawner:IsAlive() or (spawner.c == nil and spawner.tweenCount == 0) end)
    if hud then
      showWallet()
      Engine.Log.Info("the wallet counts " .. prefs.GetInt(CoinsKey, 0))
    end
  end)
end

-- Every way out tried: a banner cheers the player's new level, once the lobby is in view again.
local levelUpPending, banner = false, nil

local function celebrate()
  if not levelUpPending or not hud or not hud.Active then return end
  levelUpPending = false
  banner = Ui.open("LevelUpBanner", "windows")
  Ui.setText(banner, "Title", Language.texts().levelUp)
  Engine.Log.Info("lobby: level up")
  Tasks.run(function()
    Tasks.wait(2.5)
    Ui.close(banner)
    banner = nil
    Engine.Log.Info("lobby: the banner goes")
  end)
end

local function try(task)
  if prefs.GetInt(TaskKey .. task, 0) == 0 then
    prefs.SetInt(TaskKey .. task, 1)
    showTasks()
    flyCoins()
    levelUpPending = tried() == #tasks
  end
end

-- A first visit darkens the lobby but for the wardrobe button, which is then the only way on.
local function pointAtTheWardrobe()
  if prefs.GetInt(TutorialKey, 0) == 1 then return end
  tutorial = Ui.open("TutorialMask", "windows")
  Engine.UiCanvas.RefreshAll()
  local button = Ui.find(hud, "Frame/Actions/Wardrobe")
  tutorial:Get(Host.FullMask):SetLockObject(button, 2, 1.1, Engine.Vector3.Zero)
  Engine.Log.Info("tutorial: the wardrobe")
end

local function endTheTutorial()
  if not tutorial then return end
  prefs.SetInt(TutorialKey, 1)
  Ui.close(tutorial)
  tutorial = nil
end

-- Each wave greys the ring on its button, which clears as a held button comes round to the next wave.
local function waved()
  try("Wave")
  celebrate()
  cooldown = Cooldown
end

function Lobby.update(delta)
  if not cooldown or not hud then return end
  cooldown = math.max(cooldown - delta, 0)
  local ring = Ui.find(hud, "Frame/Actions/Wave/Cooldown", Host.CircleImage)
  ring.showPercent = cooldown / Cooldown
  ring:MarkMeshDirty()
  if cooldown == 0 then cooldown = nil end
end

-- Screens that the lobby opens are modules with open(lobby, done); they are required when first asked for.
local function show(name)
  hud.Active = false
  require(name).open(Lobby, function()
    hud.Active = true
    celebrate()
  end)
end

-- The crier's board: his last words, then what is new, one line a cell of a recycling list.
local news, newsLines = {}, {}

function news:AfterInitCallback() end

function news:ActiveCellCallback(cell, index)
  Ui.setText(cell, "Text", newsLines[index + 1] or "")
end

function news:FirstNotice()
  Engine.Log.Info("news: " .. #newsLines .. " lines")
end

-- The town's server greets whoever signs in in its own words, "Welcome to Miravel, NAME!". The board shows that greeting
-- in the player's language, to the name in force, which a guest's language changes; anything else that the crier calls out
-- stands as it was said.
local function inOurWords(words)
  local greeted = words:match("^Welcome to Miravel, .+!$")
  return greeted and Language.texts().welcome:format(PlayerName.get()) or words
end

local function showNews()
  local T = Language.texts()
  newsLines = { greeting and inOurWords(greeting) or T.connecting }
  for _, line in ipairs((require "News")[T.code]) do
    table.insert(newsLines, line)
  end
  Ui.find(hud, "Frame/News/List", Host.MiravelScrollView):SetCellCount(#newsLines)
end

-- Mira's line: its emoji comes by name, and the bubble grows to the height that the line needs.
local function showChat()
  local T = Language.texts()
  local line = Ui.find(hud, "Frame/Chat/Line", Host.AdvancedText)
  line.Text = string.format(T.miraSays, Host.ChatEmojiManager.Instance:GetEmojiKeyByName("smile"))
  local bubble = Ui.find(hud, "Frame/Chat").Transform
  bubble.Size = Engine.Vector2(bubble.Size.X, line:GetPreferHeight() + 28)
end

-- The player's name tag: a guest name follows the language, so it is read again with the other texts.
local function showPlayer()
  if player then player = PlayerName.get() end
  Ui.setText(hud, "Frame/Player/Name", player or Language.texts().signingIn)
  -- The badge stays blank until there is a name to take the initial of.
  Ui.setText(hud, "Frame/Player/Badge/Initial", player and string.match(player, utf8.charpattern) or "")
end

local function fillTexts()
  local T = Language.texts()
  showChat()
  showPlayer()
  Ui.setText(hud, "Frame/Club/Label", T.club)
  Ui.setText(hud, "Frame/News/Heading", T.crier)
  showNews()
  for _, button in ipairs(tasks) do
    Ui.setText(hud, "Frame/Actions/" .. button .. "/Label", T[string.lower(button)])
  end
  showTasks()
end

-- Each line of the crier also crosses the marquee strip at the top, twice. The strip plays lines in the order of their
-- begin times on the server's clock, which this town keeps by the wall clock.
local marquees, calledIn = 0, nil
local function announce(text)
  marquees, calledIn = marquees + 1, Language.current()
  local record = Host.com.jx.game.miravel.cmd.protobuf.Marquee()
  record.id, record.content, record.beginTime, record.loopTime = marquees, text, Host.HeartbeatTime.Instance:GetMilliServerTime(), 2
  Host.MarqueePanel.Instance:Add(record)
end

local function hear(text)
  Engine.Log.Info("crier: " .. text)
  greeting = text
  showNews()
  announce(inOurWords(text))
end

-- What the crier calls out, from the town or from a GM command.
function Lobby.hear(text)
  if hud and hud:IsAlive() then hear(text) end
end

local function listen()
  local T = Language.texts()
  Crier.connect(player, hear, function(why)
    local message = why == "silent" and T.townSilent or T.townLost
    Engine.Log.Info("crier trouble: " .. why)
    Alert.ask(message, T.retry, T.close, function(again)
      if again then Crier.retry() end
    end)
  end)
end

-- Wave goes through the event hub: a click waves once, and a second within half a second is ignored, so that Mira
-- finishes her wave; held down, the button makes her wave again every 1.2 s.
local function listenToWave()
  local hub, wave = Host.UIEventMediator, Ui.find(hud, "Frame/Actions/Wave").Transform
  local function waveFor(how)
    return function(t)
      if t ~= wave then return end
      Engine.Log.Info("lobby: wave " .. how)
      mira:CrossPlay("wave", 0.15)
      waved()
    end
  end
  hub.RegisterButtonClicked(wave, 0.5)
  hub.RegisterStartPressed(wave, 0.6, 1.2)
  hub.CheckEventTrigger(Host.UIEventTrigger, wave).clickScale = 0.94
  hub.OnButtonClickedAction = waveFor("click")
  hub.OnStartPressedAction = waveFor("held")
  hub.OnPressedAction = waveFor("held")
  hub.OnClickTextLinkAction = function(_, id)
    Engine.Log.Info("lobby: link " .. id)
    if id == "wardrobe" then
      endTheTutorial()
      try("Wardrobe")
      show("Wardrobe")
    end
  end
end

-- The SDK answers in a later frame with a JSON text; the desktop's stand-in takes its answer from the device profile. The
-- account is the SDK's, and the name the player's own.
local function signIn()
  local T = Language.texts()
  Host.SDKHelper.SDKLogin(function(ok)
    if not ok then
      Engine.Log.Info("sign-in failed")
      Alert.ask(T.signInFailed, T.retry, nil, signIn)
      return
    end
    player = PlayerName.get()
    Engine.Log.Info("signed in as " .. player)
    showPlayer()
    listen()
  end)
end

function Lobby.open(previous)
  stage = load("LobbyStage")
  mira = load("Mira", stage.Transform:Find("Spot")):Get(Host.AssembledCharacter)
  mira.Transform.LocalEuler = { y = 180 }
  mira:Play("idle")
  require("Wardrobe").dress(mira)

  Host.HeartbeatTime.getMill = function() return os.time() * 1000 end
  hud = Ui.open("LobbyHud", "screens")
  Ui.find(hud, "Frame/News/List", Host.MiravelScrollView):Init(news, Ui.find(hud, "Frame/News/List/Cell"), 4, 0)
  touches = Ui.open("ClickEffect", "top")
  Ui.close(previous)
  fillTexts()
  showWallet()
  Ui.onClick(hud, "Frame/Settings", function() show("Settings") end)
  Ui.onClick(hud, "Frame/Actions/Wardrobe", function()
    endTheTutorial()
    try("Wardrobe")
    show("Wardrobe")
  end)
  Ui.onClick(hud, "Frame/Actions/Story", function() try("Story"); show("Story") end)
  Ui.onClick(hud, "Frame/Actions/Town", function() try("Town"); show("ZelkoVisit") end)
  Ui.onClick(hud, "Frame/Club", function() show("Club") end)
  listenToWave()
  pointAtTheWardrobe()
  Device.open(hud)

  local audio = Host.AudioManager.Instance
  audio:Init()
  local volumes = Host.ConfigManager.InstanceData:GetAudioConfig()
  audio:SetMixerVolume("Master", volumes.TotalVolume)
  audio:SetMixerVolume("Music", volumes.MusicVolume)
  audio:PlayMusic("LobbyTheme")
  Engine.Log.Info("lobby is open")
  signIn()
end

function Lobby.character()
  return mira
end

-- A room of its own, such as the club's, hides the stage and its look while it is open.
function Lobby.showStage(shown)
  stage.Active = shown
end

-- After a change of language, every open text is filled again, and the crier calls his last words again in the new
-- language, in place of a pass that may still be crossing the strip.
function Lobby.refresh()
  fillTexts()
  Device.refresh()
  if greeting and calledIn ~= Language.current() then
    Host.MarqueePanel.Instance:Delete(marquees)
    announce(inOurWords(greeting))
  end
end

function Lobby.close()
  local hub = Host.UIEventMediator
  hub.OnButtonClickedAction, hub.OnStartPressedAction, hub.OnPressedAction, hub.OnClickTextLinkAction = nil, nil, nil, nil
  Device.close()
  Crier.close()
  Host.AudioManager.Instance:StopMusic()
  Ui.close(tutorial)
  Ui.close(hud)
  Ui.close(stage)
  Ui.close(touches)
  Ui.close(banner)
  stage, hud, mira, player, greeting, touches, tutorial, cooldown = nil, nil, nil, nil, nil, nil, nil, nil
  levelUpPending, banner = false, nil
end

return Lobby
