using Glyphfire.Desktop;

// Before any window or renderer thread takes an arena of its own.
NativeHeap.System.Configure();
return DesktopCommand.Run(args);
