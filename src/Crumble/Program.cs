using Crumble.Cli;

return CommandLine.Run(args);
