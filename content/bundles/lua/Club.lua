-- The club room: Mira stands in a small room off the lobby; a click on the floor walks her there, round the table, under
-- a camera that follows her. A click above the floor or on the table finds no floor and leaves her be.
local Engine = Host.Engine
local Ui, Tasks, Language = require "Ui", require "Tasks", require "Language"
local Club = {}

local room, hud, map, player, camera, lobby, finished, hub, ground, heard, settings

local function walkTo(screen)
  local point = map:GetTouched3DPosition(camera, screen)
  if point == Engine.Vector3.Zero then return end
  player:SetDestination(point.X, point.Y, point.Z)
  player:CrossPlay("walk", 0.15, 1)
  Engine.Log.Info(string.format("club: walk to %.2f %.2f", point.X - room.Transform.Position.X, point.Z))
  Tasks.run(function()
    Tasks.waitUntil(function() return not room or player:CheckArrive() end)
    if not room then return end
    player:CrossPlay("idle", 0.2, 1)
    local at = player.Transform.Position - room.Transform.Position
    Engine.Log.Info(string.format("club: arrived %.2f %.2f", at.X, at.Z))
  end)
end

function Club.open(from, done)
  lobby, finished = from, done
  lobby.showStage(false)
  room = Host.ResourceHelper.LoadGameObject("ClubRoom")
  map = room:Get(Host.SocietyMap)
  camera = room.Transform:Find("Eye").Owner:Get(Engine.Camera)
  -- The room's camera stands in for the game's while the room is open, with the UI drawn over it as over the game's.
  settings = Host.RPS.RenderPipelineSettingManager.Instance
  settings.managedCamera.Enabled = false
  camera.Overlays:Add(settings.UICamera)
  local avatar = room.Transform:Find("Avatar")
  player = avatar.Owner:Get(Host.SocietyPlayer)
  player:Init(Host.ResourceHelper.LoadGameObject("Mira", avatar))
  player:Play("idle")
  map:SetTarget(avatar)
  map:SetCameraOffset(0, 0.4, 0)
  map:InitNavMesh(false)

  hud = Ui.open("ClubHud", "screens")
  local T = Language.texts()
  Ui.setText(hud, "Frame/Title/Label", T.clubTitle)
  Ui.setText(hud, "Frame/Back/Label", T.backToLobby)
  Ui.onClick(hud, "Frame/Back", Club.close)
  -- The floor hears clicks through the event hub, which keeps the lobby's own listener for everything else.
  hub, ground = Host.UIEventMediator, Ui.find(hud, "Ground").Transform
  heard = hub.OnButtonClickedAction
  hub.RegisterButtonClicked(ground, 0)
  hub.OnButtonClickedAction = function(t, event)
    if t == ground then walkTo(event.Position) elseif heard then heard(t, event) end
  end
  Engine.Log.Info("club is open")
end

function Club.close()
  if not room then return end
  hub.OnButtonClickedAction = heard
  Ui.close(hud)
  Ui.close(room)
  settings.managedCamera.Enabled = true
  room, hud, map, player, camera, heard, settings = nil, nil, nil, nil, nil, nil, nil
  lobby.showStage(true)
  Engine.Log.Info("club is closed")
  finished()
end

return Club
