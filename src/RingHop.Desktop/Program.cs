/*
 * Runs the desktop app, whose result becomes the process exit code.
 */
using RingHop.Desktop.Host;

return DesktopApp.Run(args, Console.Out, Console.Error, hooks: new DesktopHooks { ProfileStartup = true });
