-- The wardrobe: each button puts a part on Mira or takes it off again, while she goes on moving.
local Ui, Language = require "Ui", require "Language"
local Wardrobe = {}

local load = Host.ResourceHelper.LoadGameObject
local atlas = Host.Util.DynamicAtlas.DynamicAtlasManager.Instance
local worn = {}
-- The colour the player picked for the beret: white leaves it as it was made.
local beretColour = Host.Engine.Color(1, 1, 1, 1)

local function tint(beret)
  for i = 0, #beret.smr - 1 do
    beret.smr[i]:OwnMaterial(0).Color = beretColour
  end
end
local parts = { "MiraSkirt", "MiraJacket", "MiraScarf", "MiraEars", "MiraBeret", "MiraLantern" }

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

function Wardrobe.open(lobby, done)
  local T = Language.texts()
  local mira = lobby.character()
  local window = Ui.open("WardrobeWindow", "windows")
  Ui.setText(window, "Frame/Card/Title", T.wardrobe)
  Ui.setText(window, "Frame/Card/Done/Label", T.done)
  -- The picker shows while the beret is worn, and tints it as the player picks.
  local picker = Ui.find(window, "Frame/Tint")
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
  for _, name in ipairs(parts) do
    local button = Ui.find(window, "Frame/Card/Parts/" .. name)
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
      Host.Engine.Log.Info(("wardrobe: %s %s"):format(name, worn[name] and "on" or "off"))
    end)
  end
  Ui.onClick(window, "Frame/Card/Done", function()
    Ui.close(window)
    done()
  end)
end

return Wardrobe
