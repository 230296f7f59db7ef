using Glyphfire.Desktop;

return DesktopCommand.Run(args);
