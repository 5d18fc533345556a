using Engine.Diagnostics;
using FortuneLane;

StartupTrace.Mark("main");
CommandGuard.LogExceptionsOfOtherThreads();
return LauncherCommands.Run(args);
