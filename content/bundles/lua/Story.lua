-- A short cut-scene: Mira talks, asks a question, and the player's answer picks the ending.
-- The timeline calls the global RefreshTimelineTalk for each line; the lines themselves are in Texts.
local Ui, Language = require "Ui", require "Language"
local PlayerName = require "PlayerName"
local Story = {}

local box, player, scene, finished, line

-- Where a tap on each line goes: on to the question, or from an answer to the end. The question waits for a choice.
local after = { [1] = "ask", [3] = "end", [4] = "end" }

local function goOn()
  local next = line and after[line]
  if not next then return end
  Host.Engine.Log.Info("story: tapped on to " .. next)
  line = nil
  scene:GoTo(next)
end

local function choose(section)
  return function()
    Ui.find(box, "Frame/Choices").Active = false
    Host.Engine.Log.Info("story: chose " .. section)
    scene:GoTo(section)
  end
end

function RefreshTimelineTalk(data, show)
  if not box then return end
  local T = Language.texts()
  Ui.find(box, "Frame/Line").Active = show
  line = show and data.dialogueStrID or nil
  if not show then return end
  Ui.setText(box, "Frame/Line/Speaker/Label", T.mira)
  Ui.setText(box, "Frame/Line/Text", T.lines[data.dialogueStrID])
  Host.Engine.Log.Info("story: line " .. data.dialogueStrID)
  if data.dialogueStrID == 2 then
    Ui.find(box, "Frame/Choices").Active = true
  end
end

function Story.open(lobby, done)
  local T = Language.texts()
  local mira = lobby.character()
  box = Ui.open("StoryBox", "story")
  Ui.find(box, "Frame/Line").Active = false
  -- Whoever films the story films the player's name with it.
  Host.WaterMaskPanel.Set(T.watermark:format(PlayerName.get()))
  Ui.setText(box, "Frame/Choices/First/Label", T.yes)
  Ui.setText(box, "Frame/Choices/Second/Label", T.no)
  Ui.onClick(box, "Frame/Choices/First", choose("yes"))
  Ui.onClick(box, "Frame/Choices/Second", choose("no"))
  Ui.onClick(box, "Frame", goOn)

  finished = done
  player = Host.TimeLinePlayer.CreatePlayer(1)
  scene = player:GetNextDirector()
  scene:ChangeTimeLineData(player:LoadResource("MiraStory"))
  scene:BindAnimatorTrack("Mira", mira.baseBoneACList[0].Owner)
  scene:BindActionTrack("Finish", Story.close)
  scene:Play(0)
end

-- The timeline is released once its player and all its directors are gone.
local function tearDown()
  if not box then return end
  scene.Owner:Destroy()
  player.Owner:Destroy()
  Ui.close(box)
  box, player, scene, line = nil, nil, nil, nil
  Host.Engine.Log.Info("story: over")
  finished()
end

-- The scene closes through a transition over the whole screen: at its turn the story's things go, then the lobby
-- comes back. A phone without image effects skips the transition and closes at once.
function Story.close()
  if not box then return end
  local camera = Host.GameStart.Instance.cameraMain
  local change = camera.Owner:GetOrAdd(Host.Zelko.JXPostProcessSceneChange)
  change.shader = Host.ShaderContainer.FindShader("Miravel/SceneChange")
  change.color = Host.Engine.Color(0.11, 0.09, 0.25, 1)
  change.Enabled = true
  change:PlayForward(0.6, tearDown, function()
    tearDown()
    Host.Engine.Log.Info("story: back in the lobby")
  end, true, 0.5)
end

return Story
