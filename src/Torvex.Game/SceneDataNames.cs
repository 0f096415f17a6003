using System.Diagnostics.CodeAnalysis;

// The scene files and button actions name these components and methods exactly as written
// (lower camel, French, misspelt ones included): they are the content's vocabulary, so the
// naming rule skips them. Everything else the game adds follows the .NET conventions.

[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.cameras.cameraFollow")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.cameras.cameraSetPos")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.cameras.CHANGECam.cllic")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.cameras.CameraRandomMov.laf")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.driving.TankMove.active")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.driving.VaisseauMove.bla")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.driving.VaisseauMove.avance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.driving.viewChangement")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.driving.viewChangement.switchToFire")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.driving.viewChangement.switchToSoldier")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.driving.zgsdhf")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.garage.buyPackwGolds")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.garage.changeCarADD")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.garage.selectShadow")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.garage.showRankNexp")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.match.StartGame.texxt")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.match.ignoreCollision")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.match.loadSceneMouse")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.modes.keepParentPOS")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "type", Target = "~T:Torvex.Game.modes.playSoundTrigger")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.modes.playSoundTrigger.attend")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.modes.playSoundTrigger.hh")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.modes.playSoundTrigger.jj")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Named by the scene data", Scope = "member", Target = "~M:Torvex.Game.services.OPenLink.vasyouvre")]
