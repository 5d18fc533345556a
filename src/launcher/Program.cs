using FortuneLane;

CommandGuard.LogExceptionsOfOtherThreads();
return LauncherCommands.Run(args);
