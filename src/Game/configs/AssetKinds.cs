// Asset kinds that config fields refer to by resource path. Sprites and the input reader come from other parts
// of the game; until their classes exist the fields accept any asset registered under the path.
global using AudioClipAsset = Engine.Audio.AudioClip;
global using SpriteAsset = Engine.IAsset;
global using InputReaderAsset = Scripts.GameLogic.Input.InputReader;
