// The game server's call clients, named once for every test that talks to it.
global using AuthClient = Zevs.Common.Proto.Api.Auth.AuthClient;
global using DataClient = Zevs.Common.Proto.Api.Data.DataClient;
global using GiftClient = Zevs.Common.Proto.Api.Gift.GiftClient;
global using HealthClient = Zevs.Common.Proto.Api.Health.HealthClient;
global using MasterClient = Zevs.Common.Proto.Api.Master.MasterClient;
global using MigrationClient = Zevs.Common.Proto.Api.Migration.MigrationClient;
global using RankClient = Zevs.Common.Proto.Api.Rank.RankClient;
global using ShopClient = Zevs.Common.Proto.Api.Shop.ShopClient;
global using SystemClient = Zevs.Common.Proto.Api.System.SystemClient;
