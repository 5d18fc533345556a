using FortuneLane;

return LauncherCommands.Run(args);
