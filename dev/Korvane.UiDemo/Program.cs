/*
 * Opens a window and installs the interface demo in it.
 */
using Korvane.Dev;
using Korvane.Platform.Hosting;

using var window = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Title = "Korvane interface demo", Interactive = true });
return window.Run(UiDemo.Install, _ => { });
