using Crumble;
using Crumble.Cli;

GameSetup.Install();
return CommandLine.Run(args);
