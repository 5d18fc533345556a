using Engine.Diagnostics;
using FortuneLane;

StartupTrace.Mark("main");
CommandGuard.LogExceptionsOfOtherThreads();
return ToolsCommands.Run(args);
