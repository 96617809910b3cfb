-- The wardrobe: each button puts a part on Mira or takes it off again, while she goes on moving.
local Ui, Language = require "Ui", require "Language"
local Wardrobe = {}

local parts = { "MiraSkirt", "MiraJacket", "MiraScarf", "MiraEars", "MiraBeret", "MiraLantern" }

local load = Host.ResourceHelper.LoadGameObject
local atlas = Host.Util.DynamicAtlas.DynamicAtlasManager.Instance
local worn = {}
-- The parts worn are kept between starts, as the language and the volume are.
local WornKey = "wardrobe.worn"
local prefs = Host.JXPlayerPrefs

local function keep()
  local names = {}
  for _, name in ipairs(parts) do
    if worn[name] then table.insert(names, name) end
  end
  prefs.SetString(WornKey, table.concat(names, ","))
end
-- The colour the player picked for the beret: white leaves it as it was made.
local beretColour = Host.Engine.Color(1, 1, 1, 1)

local function tint(beret)
  for i = 0, #beret.smr - 1 do
    beret.smr[i]:OwnMaterial(0).Color = beretColour
  end
end

-- A curve through three points, straight between them: the side value a card's pitch either side of the middle one.
local function peak(pitch, side, middle)
  local s = (middle - side) / pitch
  local Key = Host.Engine.CurveKey
  return Host.Engine.Curve(Key(-pitch, side, s, s), Key(0, middle, s, -s), Key(pitch, side, -s, -s))
end

-- The side cards draw narrower and turn away, their inner edge shortened. The view measures in world units, so the
-- curves are laid out for the canvas's scale, and the carousel looks the same in any window.
local function turnTheCards(view)
  local pitch = 325 * Host.GameStart.Instance.canvasRect.LocalScale.X
  local effects = view.transitionEffects
  effects:Add(Host.TransitionEffect("localScale.x", 0.8, 1, -pitch, pitch, peak(pitch, 0.8, 1), view))
  effects:Add(Host.TransitionEffect("SpecChildRotation.y", -30, 30, -pitch, pitch, Host.Engine.Curve.Linear(-pitch, -30, pitch, 30), view))
  view.onPanelChanged:Add(function()
    Host.Engine.Log.Info("wardrobe: showing " .. parts[view.TargetPanel + 1])
  end)
end

-- The lantern is a prop in her hand rather than clothing, so it is bound and held instead of worn.
local function put(mira, name)
  if name == "MiraLantern" then
    local lantern = load(name):Get(Host.HandHoldProp)
    lantern:BindToCharacter(mira)
    lantern:Equip(mira.RightHandBRoot)
    return lantern
  end
  local part = mira:AddPart(load(name):Get(Host.BodyPart), false)
  if name == "MiraBeret" then
    tint(part)
  end
  return part
end

local function takeOff(mira, name, item)
  if name == "MiraLantern" then
    item:Unequip()
    Ui.close(item.Owner)
  else
    mira:RemovePart(item)
  end
end

-- While the wardrobe is open, a long press picks Mira up to move her about the stage, a finger turns her, and two fingers
-- (Ctrl-drag) make her bigger or smaller. Done puts her back as she stood.
local function handle(mira)
  local gesture = mira.Owner:GetOrAdd(Host.DragRotateScale)
  gesture.is_dragable, gesture.is_rotation, gesture.rotateHorizion = true, true, true
  gesture.rotation_speed, gesture.maxRotateSpeed, gesture.rotation_upmin = 0.6, 40, 0.3
  gesture.is_scale, gesture.min_scale, gesture.max_scale, gesture.scale_speed = true, 0.6, 1.6, 0.004
  gesture.Enabled = true
  return gesture
end

local function letGo(gesture)
  gesture:ResetTransform(function()
    gesture.Enabled = false
    gesture.Transform.LocalPosition = gesture.Init_position
    gesture.Transform.LocalScale = Host.Engine.Vector3.One
    Host.Engine.Log.Info("wardrobe: Mira back on her spot")
  end)
end

function Wardrobe.open(lobby, done)
  local T = Language.texts()
  local mira = lobby.character()
  local gesture = handle(mira)
  local window = Ui.open("WardrobeWindow", "windows")
  Ui.setText(window, "Frame/Card/Title", T.wardrobe)
  Ui.setText(window, "Frame/Card/Done/Label", T.done)
  -- The picker shows while the beret is worn, and tints it as the player picks.
  local picker = Ui.find(window, "Frame/Tint")
  Ui.setText(picker, "Bar/Title", T.beretColour)
  Ui.setText(picker, "Tools/Extras/Alpha/Label", T.opaque)
  local showPicker = function() picker.Active = worn.MiraBeret ~= nil end
  Ui.find(picker, ".", Host.ColorManager).onColorChanged = function(colour)
    beretColour = Host.Engine.Color(colour.R, colour.G, colour.B, 1)
    if worn.MiraBeret then
      tint(worn.MiraBeret)
      Host.Engine.Log.Info(("wardrobe: beret tinted %d %d %d"):format(
        math.floor(colour.R * 255 + 0.5), math.floor(colour.G * 255 + 0.5), math.floor(colour.B * 255 + 0.5)))
    end
  end
  showPicker()
  turnTheCards(Ui.find(window, "Frame/Card/Parts", Host.SnappingScrollView))
  for _, name in ipairs(parts) do
    local button = Ui.find(window, "Frame/Card/Parts/Content/" .. name .. "/Root@/Border/Card")
    Ui.setText(button, "Label", T.parts[name])
    -- The icons share the atlas's one texture, so the sheet draws them all at once.
    atlas:SetSprite("Icon" .. name, Ui.find(button, "Icon", Host.Engine.UiImage), false)
    Ui.mark(button, worn[name] ~= nil)
    Ui.onClick(button, ".", function()
      if worn[name] then
        takeOff(mira, name, worn[name])
        worn[name] = nil
      else
        worn[name] = put(mira, name)
      end
      Ui.mark(button, worn[name] ~= nil)
      showPicker()
      keep()
      Host.Engine.Log.Info(("wardrobe: %s %s"):format(name, worn[name] and "on" or "off"))
    end)
  end
  local function close()
    Ui.onBack(nil)
    letGo(gesture)
    Ui.close(window)
    Host.Engine.Log.Info("wardrobe: closed")
    done()
  end
  Ui.onClick(window, "Frame/Card/Done", close)
  Ui.onBack(close)
end

-- Puts on what the player wore last time, on a Mira fresh from her template.
function Wardrobe.dress(mira)
  worn = {}
  for name in string.gmatch(prefs.GetString(WornKey, ""), "[^,]+") do
    worn[name] = put(mira, name)
    Host.Engine.Log.Info("wardrobe: " .. name .. " kept on")
  end
end

return Wardrobe
