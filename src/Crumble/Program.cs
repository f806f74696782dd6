using Crumble.Cli;
using Crumble.Host.Demo;

// What this program runs, set up once here: the game's scenes, services and bot, with the window's own
// drawing checks beside its show scenes. Every command gets this one description.
var game = GameScenes.Describe();
game = game with { showScenes = [.. DemoScene.Scenes(), .. AxesScene.Scenes(), .. InterfaceScene.Scenes(), .. game.showScenes] };
return CommandLine.Run(args, game);
