return Bench.Desktop.BareWindow.Run();
