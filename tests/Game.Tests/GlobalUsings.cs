// Temporary aliases until the engine's UI widgets land.
global using Button = Mopkins.Gameplay.Economy.StandIns.ButtonStandIn;
global using Image = Mopkins.Gameplay.Economy.StandIns.ImageStandIn;
