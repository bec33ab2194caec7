#!/usr/bin/env bash
# Builds the game for players into dist/: one self-contained package per platform, no .NET needed
# to run it. Usage: tools/package.sh [RID ...]   (default: all five below)
#   linux-x64, linux-arm64  Ostrowen-VERSION-RID.tar.gz: the folder, an icon, a menu entry
#   win-x64                 Ostrowen-VERSION-win-x64.zip: the folder with Ostrowen.exe
#   osx-x64, osx-arm64      Ostrowen-VERSION-RID.zip: Ostrowen.app
# The Raylib package has no linux-arm64 library: set RAYLIB_LINUX_ARM64 to a libraylib.so (5.5)
# built for it, or the package asks the player's system for one.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
for tool in tar zip; do
  command -v "$tool" >/dev/null || { echo "package.sh needs '$tool' (Debian: apt-get install $tool)" >&2; exit 1; }
done

project=src/Ostrowen.Desktop
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
dist=$PWD/dist
stage=$dist/stage
rm -rf "$stage"
mkdir -p "$stage"

dotnet run --project tools/IconExport -c Release -- "$project/Icon/ostrowen.svg" "$stage/icons" >/dev/null

publish() { # RID FOLDER
  dotnet publish "$project" -r "$1" -o "$2" --nologo -v quiet >"$stage/publish-$1.log" 2>&1 \
    || { cat "$stage/publish-$1.log" >&2; echo "publish for $1 failed" >&2; exit 1; }
}

for rid in "${rids[@]}"; do
  name=Ostrowen-$version-$rid
  case $rid in
    linux-*)
      dir=$stage/$rid/Ostrowen
      data=$dir
      publish "$rid" "$dir"
      if [ ! -e "$dir/libraylib.so" ]; then
        if [ -n "${RAYLIB_LINUX_ARM64:-}" ] && [ "$rid" = linux-arm64 ]; then
          cp "$RAYLIB_LINUX_ARM64" "$dir/libraylib.so"
        else
          echo "warning: $rid has no libraylib.so; players need raylib 5.5 installed (Fedora: raylib-devel; Arch: raylib) or its libraylib.so in the folder; set RAYLIB_LINUX_ARM64 to ship one" >&2
        fi
      fi
      cp "$stage/icons/icon-256.png" "$dir/ostrowen.png"
      cp tools/packaging/ostrowen.desktop "$dir/"
      install -m 755 tools/packaging/add-to-menu.sh "$dir/"
      out=$dist/$name.tar.gz
      tar -C "$stage/$rid" --owner=0 --group=0 -czf "$out" Ostrowen
      ;;
    win-*)
      dir=$stage/$rid/Ostrowen
      data=$dir
      publish "$rid" "$dir" # the icon is in Ostrowen.exe
      out=$dist/$name.zip
      rm -f "$out"
      (cd "$stage/$rid" && zip -qr9 "$out" Ostrowen)
      ;;
    osx-*)
      # Code in Contents/MacOS, everything else in Contents/Resources (where the game looks for
      # its data in a bundle), so the bundle can be signed.
      app=$stage/$rid/Ostrowen.app
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      for item in Scenes Resources Fonts licenses LICENSE THIRD-PARTY-NOTICES.txt ostrowen.svg "$app"/Contents/MacOS/*.pdb; do
        mv "$app/Contents/MacOS/$(basename "$item")" "$app/Contents/Resources/"
      done
      data=$app/Contents/Resources
      cp "$stage/icons/ostrowen.icns" "$data/"
      sed "s|@VERSION@|$version|g" tools/packaging/Info.plist > "$app/Contents/Info.plist"
      out=$dist/$name.zip
      rm -f "$out"
      (cd "$stage/$rid" && zip -qry9 "$out" Ostrowen.app) # -y keeps links, as a bundle needs
      ;;
    *) echo "unknown platform '$rid'" >&2; exit 1 ;;
  esac
  for notice in LICENSE THIRD-PARTY-NOTICES.txt Fonts/OFL.txt licenses; do
    [ -e "$data/$notice" ] || { echo "$rid: the package lacks $notice" >&2; exit 1; }
  done
  unpacked=$(du -sm "$stage/$rid" | cut -f1)
  echo "$(basename "$out")  $(du -m "$out" | cut -f1) MB packed, $unpacked MB unpacked"
done
rm -rf "$stage"
