using LastFuse.App;

return LastFuseApp.Run(args);
