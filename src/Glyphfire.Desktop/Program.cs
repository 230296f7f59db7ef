using Glyphfire.Desktop;

return DesktopProgram.Run(args);
