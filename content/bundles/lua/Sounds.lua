-- The game's table of sounds: the mixer group and the volume, in percent, of each clip. The client asks it through the
-- global GetAudioConfig; a clip that is not here plays unrouted, at full volume.
return {
  LobbyTheme = { id = 1, name = "LobbyTheme", mixer = "Music", vol = 70 },
}
