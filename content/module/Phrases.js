// The square's words: phrases of the module's language assets, in the square's language.
const { JXLocalizationManager, JXPlayerPrefs, JXStartup } = Host;

// Where the phrase manager keeps the square's language, and where the square keeps the game's language of the last visit.
const ChosenKey = "Localization.language1";
const GameKey = "square.gameLanguage";

/** A phrase, formatted with its arguments. Until the chosen language's phrases have come, the English ones stand in. */
export function phrase(name, ...args) {
  return args.length > 0
    ? JXLocalizationManager.GetFormatText(name, args)
    : JXLocalizationManager.GetTranslationText(name, false, 0);
}

/** The language whose phrases are in force: each language's phrases name it. */
export const phrasesIn = () => phrase("phrases.language");

/** Whether the phrases in force are those of the language last chosen. */
export const ready = () => phrasesIn() === JXLocalizationManager.GetCurrentLanguage();

/**
 * The square speaks the player's language, which the host game names on each visit. Its own button may choose another for
 * the square alone, which lasts until the game's language changes; a host that names none leaves the square's choice as
 * it is. The phrase manager must be made once a run; it takes up the stored choice when it is.
 */
export function speakTheGamesLanguage(managerMade) {
  const game = JXStartup.inst?.GetHostGameConfig("language");
  if (typeof game === "string" && game !== JXPlayerPrefs.GetString(GameKey, "")) {
    JXPlayerPrefs.SetString(GameKey, game);
    JXPlayerPrefs.SetString(ChosenKey, game);
  }
  if (!managerMade) JXLocalizationManager.Init();
  else JXLocalizationManager.SetCurrentLanguage(JXPlayerPrefs.GetString(ChosenKey, "English"));
}
