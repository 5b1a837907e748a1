/*
 * Registers the four developer commands, each with its options type, name, description and Run
 * method, then hands the arguments to the command line. The number it returns becomes the exit
 * code of the process.
 */
using Flatbed.Engine.App;
using Flatbed.Tools;

var commandLine = new CommandLine("flatbed-tools", "Flatbed's developer commands: pictures of the game, every level driven, a configuration server, the icons.");
commandLine.AddCommand<GalleryOptions>(GalleryCommand.Name, GalleryCommand.Description, GalleryCommand.Run);
commandLine.AddCommand<VerifyLevelsOptions>(VerifyLevelsCommand.Name, VerifyLevelsCommand.Description, VerifyLevelsCommand.Run);
commandLine.AddCommand<ServeConfigOptions>(ServeConfigCommand.Name, ServeConfigCommand.Description, ServeConfigCommand.Run);
commandLine.AddCommand<IconsOptions>(IconsCommand.Name, IconsCommand.Description, IconsCommand.Run);
return commandLine.Run(args);
