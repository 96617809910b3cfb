-- The player's language: which variant of Texts is loaded, kept in the player's settings between starts.
local Language = {}

local config = Host.ConfigManager.InstanceData
local stored = config.m_gameConfig.m_dic

-- The languages that this game has texts for, in the order that settings lists them.
Language.all = { "English", "ChineseSimplified" }

function Language.current()
  return config.m_languageConfig.LangType
end

-- Makes the stored choice the one in force. The resource list only offers languages that some asset has a variant for.
function Language.restore()
  local saved = stored.language
  if saved then
    config.m_languageConfig:ChangeLanguageType(saved)
  end
end

function Language.choose(name)
  if not config.m_languageConfig:ChangeLanguageType(name) then
    return false
  end
  stored.language = name
  Host.ConfigManager.Save()
  package.loaded.Texts = nil
  return true
end

-- The texts in the language in force. Loading goes by bare name, and finds the variant that ends in its suffix.
function Language.texts()
  return require "Texts"
end

return Language
