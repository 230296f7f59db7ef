using Glyphfire.Desktop;

// Before any window or renderer thread takes an arena of its own, or reads the environment.
NativeHeap.System.Configure();
ComposeTable.SkipUnlessAsked();
return DesktopCommand.Run(args);
